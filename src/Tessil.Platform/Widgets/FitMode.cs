namespace Tessil.Platform.Widgets;

/// <summary>
/// An unset field of this type is Unconstrained, the zero value, so keep that member first.
/// </summary>
public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
