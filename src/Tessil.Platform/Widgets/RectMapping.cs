using System.Numerics;

namespace Tessil.Platform.Widgets;

/// <summary>Scale, then offset: how one flat space sits in another (UI nodes are not rotated).</summary>
internal readonly record struct RectMapping(Vector2 Offset, Vector2 Scale)
{
    public static readonly RectMapping Identity = new(Vector2.Zero, Vector2.One);

    public Vector2 Apply(Vector2 point) => Offset + Scale * point;

    public Rect Apply(Rect rect)
    {
        var a = Apply(rect.Min);
        var b = Apply(rect.Max);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    public Vector2 Invert(Vector2 point) => (point - Offset) / Scale;

    /// <summary>This mapping, then <paramref name="outer"/>.</summary>
    public RectMapping Then(RectMapping outer) => new(outer.Apply(Offset), outer.Scale * Scale);
}
