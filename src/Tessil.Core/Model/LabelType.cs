namespace Tessil.Core.Model;

/// <summary>The shape of a label's background.</summary>
public enum LabelType
{
    Rect = 0,
    RoundedRect = 1,
    Circle = 2,
}
