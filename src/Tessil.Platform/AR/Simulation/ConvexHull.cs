using System.Numerics;

namespace Tessil.Platform.AR.Simulation;

/// <summary>Convex outlines of point sets in a plane.</summary>
public static class ConvexHull
{
    /// <summary>Replaces <paramref name="hull"/> with the convex hull of <paramref name="points"/>, counter-clockwise (x right, y up), without repeated or collinear points.</summary>
    public static void Build(List<Vector2> points, List<Vector2> hull)
    {
        hull.Clear();
        points.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        if (points.Count < 3)
        {
            foreach (var point in points)
            {
                if (hull.Count == 0 || hull[^1] != point)
                    hull.Add(point);
            }
            return;
        }
        // Andrew's monotone chain: the lower hull left to right, then the upper hull back.
        foreach (var point in points)
            Push(hull, point, 2);
        var lowerCount = hull.Count + 1;
        for (var i = points.Count - 2; i >= 0; i--)
            Push(hull, points[i], lowerCount);
        hull.RemoveAt(hull.Count - 1);
    }

    /// <summary>Whether a point lies inside a convex counter-clockwise polygon or on its edge.</summary>
    public static bool Contains(IReadOnlyList<Vector2> polygon, Vector2 point)
    {
        if (polygon.Count < 3)
            return false;
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            if (Cross(b - a, point - a) < -1e-6f)
                return false;
        }
        return true;
    }

    private static void Push(List<Vector2> hull, Vector2 point, int keep)
    {
        while (hull.Count >= keep && Cross(hull[^1] - hull[^2], point - hull[^2]) <= 0)
            hull.RemoveAt(hull.Count - 1);
        hull.Add(point);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
