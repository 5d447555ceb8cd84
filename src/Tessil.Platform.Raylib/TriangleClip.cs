using System.Numerics;
using Tessil.Platform.Widgets;

namespace Tessil.Platform.Raylib;

/// <summary>Trims triangles to a clip rectangle where no scissor can: on world-space canvases.</summary>
internal static class TriangleClip
{
    /// <summary>The part of the triangle inside the rectangle as a convex polygon, corners in order; fewer than three when nothing is inside.</summary>
    public static IReadOnlyList<Vector2> Trim(Vector2 a, Vector2 b, Vector2 c, Rect clip)
    {
        IReadOnlyList<Vector2> polygon = [a, b, c];
        polygon = Keep(polygon, p => p.X - clip.X);
        polygon = Keep(polygon, p => clip.XMax - p.X);
        polygon = Keep(polygon, p => p.Y - clip.Y);
        return Keep(polygon, p => clip.YMax - p.Y);
    }

    /// <summary>The part of the polygon on the side of one edge where <paramref name="inside"/> is not negative.</summary>
    private static List<Vector2> Keep(IReadOnlyList<Vector2> polygon, Func<Vector2, float> inside)
    {
        var kept = new List<Vector2>(polygon.Count + 1);
        for (var i = 0; i < polygon.Count; i++)
        {
            var (from, to) = (polygon[i], polygon[(i + 1) % polygon.Count]);
            var (f, t) = (inside(from), inside(to));
            if (f >= 0)
                kept.Add(from);
            if (f >= 0 != t >= 0)
                kept.Add(Vector2.Lerp(from, to, f / (f - t)));
        }
        return kept;
    }
}
