namespace Tessil.MobileSDK.Tools;

/// <summary>Draws marks into an RGBA picture (rows from the top): dots and straight lines, clipped to the picture.</summary>
internal static class FramePainter
{
    public static void Dot(byte[] rgba, int width, int height, double x, double y, int radius, (byte R, byte G, byte B) colour)
    {
        for (var dy = -radius; dy <= radius; dy++)
            for (var dx = -radius; dx <= radius; dx++)
                Plot(rgba, width, height, (int)Math.Round(x) + dx, (int)Math.Round(y) + dy, colour);
    }

    public static void Line(byte[] rgba, int width, int height, (double X, double Y) from, (double X, double Y) to, int thickness, (byte R, byte G, byte B) colour)
    {
        var steps = (int)Math.Ceiling(Math.Max(Math.Abs(to.X - from.X), Math.Abs(to.Y - from.Y)));
        // A line far outside the picture (a corner behind the camera) is not worth walking.
        if (steps > 4 * (width + height))
            return;
        for (var i = 0; i <= steps; i++)
        {
            var t = steps == 0 ? 0 : i / (double)steps;
            Dot(rgba, width, height, from.X + (to.X - from.X) * t, from.Y + (to.Y - from.Y) * t, thickness / 2, colour);
        }
    }

    private static void Plot(byte[] rgba, int width, int height, int x, int y, (byte R, byte G, byte B) colour)
    {
        if (x < 0 || y < 0 || x >= width || y >= height)
            return;
        var at = (y * width + x) * 4;
        (rgba[at], rgba[at + 1], rgba[at + 2], rgba[at + 3]) = (colour.R, colour.G, colour.B, 255);
    }
}
