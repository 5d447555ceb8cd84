using System.Numerics;

namespace Tessil.Platform.Widgets.Drawing;

/// <summary>
/// A rectangle's corners after mapping, in the order lower left, lower right, upper right, upper
/// left of the unmapped rectangle (so a mirrored or turned rectangle keeps its texture the right
/// way round).
/// </summary>
public readonly record struct Quad(Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight, Vector2 TopLeft)
{
    public Rect Bounds
    {
        get
        {
            var min = Vector2.Min(Vector2.Min(BottomLeft, BottomRight), Vector2.Min(TopRight, TopLeft));
            var max = Vector2.Max(Vector2.Max(BottomLeft, BottomRight), Vector2.Max(TopRight, TopLeft));
            return Rect.FromMinMax(min, max);
        }
    }
}
