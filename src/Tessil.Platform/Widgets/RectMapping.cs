using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Drawing;

namespace Tessil.Platform.Widgets;

/// <summary>
/// How one flat space sits in another: the x-y part of node transforms, which is exact for widgets
/// seen straight on (turned about z, scaled, mirrored, moved).
/// </summary>
public readonly record struct RectMapping(Matrix3x2 Matrix)
{
    public static readonly RectMapping Identity = new(Matrix3x2.Identity);

    /// <summary>A node's own space in its parent's.</summary>
    public static RectMapping Of(SceneNode node)
    {
        var m = node.LocalMatrix;
        return new RectMapping(new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42));
    }

    /// <summary>How much longer a vertical line gets, for sizing text.</summary>
    public float VerticalScale => new Vector2(Matrix.M21, Matrix.M22).Length();

    public Vector2 Apply(Vector2 point) => Vector2.Transform(point, Matrix);

    /// <summary>The rectangle's corners: lower left, lower right, upper right, upper left.</summary>
    public Quad Corners(Rect rect) =>
        new(Apply(rect.Min), Apply(new Vector2(rect.XMax, rect.Y)), Apply(rect.Max), Apply(new Vector2(rect.X, rect.YMax)));

    /// <summary>The smallest upright rectangle around the mapped one.</summary>
    public Rect Apply(Rect rect) => Corners(rect).Bounds;

    /// <summary>The point this mapping takes to <paramref name="point"/>; NaN when it flattens the space.</summary>
    public Vector2 Invert(Vector2 point) =>
        Matrix3x2.Invert(Matrix, out var inverse) ? Vector2.Transform(point, inverse) : new Vector2(float.NaN);

    /// <summary>This mapping, then <paramref name="outer"/>.</summary>
    public RectMapping Then(RectMapping outer) => new(Matrix * outer.Matrix);
}
