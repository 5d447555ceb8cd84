/*
 * Rasterises icons from yes-or-no tests on points. Each icon method gives Draw a name and a
 * predicate, mostly put together from InBox and NearSegment, and Draw counts how many sample
 * points of a pixel pass to get its alpha. Nothing is cached: a call runs the predicate 96 * 96 *
 * 16 = 147,456 times and returns a new texture, so callers should keep the result.
 */
using System.Numerics;
using Tessil.Platform.Rendering;

namespace Tessil.WhiteLabel.Screens;

/// <summary>
/// White icons on a transparent square, drawn from shapes in unit coordinates (0 to 1, y up; the
/// texture's rows run top down) and smoothed by sampling each pixel several times.
/// </summary>
internal static partial class IconTexture
{
    private const int Samples = 4;
    private const int Size = 96;
    /// <summary>
    /// Full width of a line in unit coordinates, about 8.6 pixels at 96; the tests compare
    /// distances with half of it.
    /// </summary>
    private const float Stroke = 0.09f;

    public static Texture Check() => Draw("check", p => NearSegment(p, new(0.2f, 0.5f), new(0.42f, 0.28f)) || NearSegment(p, new(0.42f, 0.28f), new(0.8f, 0.72f)));

    public static Texture Cross() => Draw("cross", p => NearSegment(p, new(0.25f, 0.25f), new(0.75f, 0.75f)) || NearSegment(p, new(0.25f, 0.75f), new(0.75f, 0.25f)));

    /// <summary>
    /// A triangle pointing right: at x = 0.3 it spans y from 0.2 to 0.8, and it narrows to a point
    /// at x = 0.8, beyond which the right side is negative and nothing passes.
    /// </summary>
    public static Texture Play() => Draw("play", p => p.X >= 0.3f && MathF.Abs(p.Y - 0.5f) <= (0.8f - p.X) * 0.6f);

    public static Texture Stop() => Draw("stop", p => InBox(p, new(0.28f, 0.28f), new(0.72f, 0.72f)));

    // A bin under its lid and handle.
    public static Texture Trash() => Draw("trash", p =>
        InBox(p, new(0.3f, 0.18f), new(0.7f, 0.66f)) && !InBox(p, new(0.38f, 0.26f), new(0.62f, 0.62f))
        || InBox(p, new(0.22f, 0.7f), new(0.78f, 0.76f))
        || InBox(p, new(0.42f, 0.76f), new(0.58f, 0.82f)));

    /// <summary>Three dots in a column: a menu.</summary>
    public static Texture Menu() => Draw("menu", p =>
        Vector2.Distance(p, new(0.5f, 0.22f)) <= 0.09f || Vector2.Distance(p, new(0.5f, 0.5f)) <= 0.09f || Vector2.Distance(p, new(0.5f, 0.78f)) <= 0.09f);

    /// <summary>A ring with four ticks: aiming at a surface.</summary>
    public static Texture Crosshair() => Draw("crosshair", p =>
        MathF.Abs(Vector2.Distance(p, new(0.5f, 0.5f)) - 0.3f) <= Stroke / 2
        || NearSegment(p, new(0.5f, 0.04f), new(0.5f, 0.3f)) || NearSegment(p, new(0.5f, 0.7f), new(0.5f, 0.96f))
        || NearSegment(p, new(0.04f, 0.5f), new(0.3f, 0.5f)) || NearSegment(p, new(0.7f, 0.5f), new(0.96f, 0.5f)));

    private static Texture Draw(string name, Func<Vector2, bool> inside)
    {
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        // Samples sit at the centres of a 4 by 4 grid in the pixel. Y is turned
                        // over, so row 0 tests points near y = 1.
                        var point = new Vector2((x + (sx + 0.5f) / Samples) / Size, 1 - (y + (sy + 0.5f) / Samples) / Size);
                        if (inside(point))
                            hits++;
                    }
                }
                // Alpha is the share of hits in whole numbers: 16 of 16 give 255, 8 give 127.
                var i = (y * Size + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (255, 255, 255, (byte)(hits * 255 / (Samples * Samples)));
            }
        }
        return new Texture(Size, Size, pixels, name);
    }

    private static bool InBox(Vector2 p, Vector2 min, Vector2 max) => p.X >= min.X && p.Y >= min.Y && p.X <= max.X && p.Y <= max.Y;

    private static bool NearSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        // Clamping to the ends gives lines round caps, which also closes the joints between them.
        // The ends must differ, as equal ones divide zero by zero.
        var along = Math.Clamp(Vector2.Dot(p - a, b - a) / (b - a).LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (b - a) * along) <= Stroke / 2;
    }
}
