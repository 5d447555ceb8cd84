using System.Numerics;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Drawing;

namespace Tessil.Platform.Raylib;

/// <summary>
/// Trims quads to a clip rectangle where no scissor can: on world-space canvases. A quad whose
/// edges run along the axes (mirrored or turned by quarters) is cut exactly, its texture part
/// with it; any other is kept whole when it overlaps the rectangle.
/// </summary>
internal static class QuadClip
{
    private const float Straight = 1e-4f;

    /// <summary>The part of the quad inside the rectangle with its texture part, or null when nothing is.</summary>
    public static (Quad Corners, Rect Uv)? Trim(Quad corners, Rect uv, Rect clip)
    {
        var bounds = corners.Bounds;
        if (bounds.Intersect(clip) is not { Width: > 0, Height: > 0 })
            return null;
        var across = corners.BottomRight - corners.BottomLeft;
        var up = corners.TopLeft - corners.BottomLeft;
        // s runs along the bottom edge, t up the left one; for quads along the axes each follows one screen axis.
        (float From, float To) s, t;
        if (MathF.Abs(across.Y) < Straight && MathF.Abs(up.X) < Straight)
            (s, t) = (Span(corners.BottomLeft.X, across.X, clip.X, clip.XMax), Span(corners.BottomLeft.Y, up.Y, clip.Y, clip.YMax));
        else if (MathF.Abs(across.X) < Straight && MathF.Abs(up.Y) < Straight)
            (s, t) = (Span(corners.BottomLeft.Y, across.Y, clip.Y, clip.YMax), Span(corners.BottomLeft.X, up.X, clip.X, clip.XMax));
        else
            return (corners, uv);
        Vector2 At(float a, float b) => corners.BottomLeft + across * a + up * b;
        var trimmed = new Quad(At(s.From, t.From), At(s.To, t.From), At(s.To, t.To), At(s.From, t.To));
        var part = new Rect(uv.X + s.From * uv.Width, uv.Y + t.From * uv.Height, (s.To - s.From) * uv.Width, (t.To - t.From) * uv.Height);
        return (trimmed, part);
    }

    /// <summary>The stretch of 0..1 along an edge from <paramref name="start"/> by <paramref name="length"/> that lies between min and max.</summary>
    private static (float From, float To) Span(float start, float length, float min, float max)
    {
        var a = (min - start) / length;
        var b = (max - start) / length;
        return (Math.Clamp(MathF.Min(a, b), 0, 1), Math.Clamp(MathF.Max(a, b), 0, 1));
    }
}
