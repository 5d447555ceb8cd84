namespace Tessil.Platform.Widgets.Typography;

/// <summary>Where content sits in its rectangle; rows from the top, columns from the left.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
