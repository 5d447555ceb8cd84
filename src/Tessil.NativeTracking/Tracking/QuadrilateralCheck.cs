using OpenCvSharp;

namespace Tessil.NativeTracking.Tracking;

/// <summary>
/// Whether a marker's projected corners can be a real view of a flat picture: a convex quadrilateral
/// wound as the picture is (a mirror image winds the other way), not folded to a sliver, and of a
/// size the frame can show.
/// </summary>
public static class QuadrilateralCheck
{
    private const double MinAngleDegrees = 20;
    private const double MaxAngleDegrees = 160;
    private const double MinAreaShare = 0.004;
    private const double MaxAreaShare = 4;
    private const double MaxSideRatio = 8;

    public static bool IsPlausible(ReadOnlySpan<Point2f> corners, Size frame)
    {
        if (corners.Length != 4)
            return false;
        double area = 0, minSide = double.MaxValue, maxSide = 0;
        for (var i = 0; i < 4; i++)
        {
            Point2f a = corners[i], b = corners[(i + 1) % 4], c = corners[(i + 2) % 4];
            if (!float.IsFinite(a.X) || !float.IsFinite(a.Y))
                return false;
            var cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            // Image coordinates have y down, so the picture's clockwise corners give positive turns.
            if (cross <= 0)
                return false;
            var angle = InteriorAngle(a, b, c);
            if (angle is < MinAngleDegrees or > MaxAngleDegrees)
                return false;
            var side = Math.Sqrt((b.X - a.X) * (b.X - a.X) + (b.Y - a.Y) * (b.Y - a.Y));
            minSide = Math.Min(minSide, side);
            maxSide = Math.Max(maxSide, side);
            area += a.X * b.Y - b.X * a.Y;
        }
        var share = Math.Abs(area) / 2 / (frame.Width * (double)frame.Height);
        return share is >= MinAreaShare and <= MaxAreaShare && maxSide / Math.Max(minSide, 1e-6) <= MaxSideRatio;
    }

    private static double InteriorAngle(Point2f a, Point2f b, Point2f c)
    {
        double ux = a.X - b.X, uy = a.Y - b.Y, vx = c.X - b.X, vy = c.Y - b.Y;
        var cos = (ux * vx + uy * vy) / Math.Max(Math.Sqrt((ux * ux + uy * uy) * (vx * vx + vy * vy)), 1e-12);
        return Math.Acos(Math.Clamp(cos, -1, 1)) * 180 / Math.PI;
    }
}
