/*
 * Draws icons from distance-based coverage and keeps them for the life of the process. A
 * property's first read runs Draw through its Lazy; later reads return the same Texture, so a
 * change to it shows wherever it is used. Dots, Ring and Strokes build Shape functions, Max joins
 * two of them, and Draw evaluates the result once per pixel.
 */
using System.Numerics;
using Tessil.Platform.Rendering;

namespace Tessil.WhiteLabel.Screens;

/// <summary>
/// The screens' icons, drawn as white strokes and discs on a transparent square so an image's colour
/// tints them; edges are smoothed over one pixel.
/// </summary>
internal static class IconTextures
{
    private const int Size = 96;

    private static readonly Lazy<Texture> MenuIcon = new(() => Draw("menu", Dots((0.5f, 0.22f), (0.5f, 0.5f), (0.5f, 0.78f))));
    private static readonly Lazy<Texture> CloseIcon = new(() => Draw("close", Strokes(0.07f, ((0.22f, 0.22f), (0.78f, 0.78f)), ((0.22f, 0.78f), (0.78f, 0.22f)))));
    /// <summary>
    /// Y runs down here, unlike in IconTexture, so the tick's low corner has the largest y, 0.74.
    /// </summary>
    private static readonly Lazy<Texture> CheckIcon = new(() => Draw("check", Strokes(0.08f, ((0.18f, 0.52f), (0.4f, 0.74f)), ((0.4f, 0.74f), (0.84f, 0.28f)))));
    private static readonly Lazy<Texture> CrosshairIcon = new(() => Draw("crosshair", Max(Ring(0.3f, 0.06f),
        Strokes(0.06f, ((0.5f, 0.04f), (0.5f, 0.3f)), ((0.5f, 0.7f), (0.5f, 0.96f)), ((0.04f, 0.5f), (0.3f, 0.5f)), ((0.7f, 0.5f), (0.96f, 0.5f))))));

    /// <summary>Three dots in a column: the menu.</summary>
    public static Texture Menu => MenuIcon.Value;

    public static Texture Close => CloseIcon.Value;

    public static Texture Check => CheckIcon.Value;

    /// <summary>A ring with four ticks: aim at a surface again.</summary>
    public static Texture Crosshair => CrosshairIcon.Value;

    // Coverage in 0..1 of a point given in icon units (0..1, y down).
    private delegate float Shape(Vector2 point);

    private static Texture Draw(string name, Shape shape)
    {
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var i = (y * Size + x) * 4;
                // One sample at the pixel's centre is enough, because the shape itself returns
                // partial coverage near an edge.
                var alpha = shape(new Vector2((x + 0.5f) / Size, (y + 0.5f) / Size));
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (255, 255, 255, (byte)MathF.Round(alpha * 255));
            }
        }
        return new Texture(Size, Size, pixels, name);
    }

    /// <summary>
    /// Takes a distance in icon units, negative inside the shape, and scales it to pixels. On the
    /// edge the result is 0.5, alpha 128; half a pixel further in it reaches 1, half a pixel out 0.
    /// </summary>
    private static float Edge(float outsideDistance) => Math.Clamp(0.5f - outsideDistance * Size, 0f, 1f);

    /// <summary>
    /// Needs at least one centre: Max throws on an empty list, and only once the shape is drawn.
    /// </summary>
    private static Shape Dots(params (float X, float Y)[] centres) => point =>
        centres.Max(c => Edge(Vector2.Distance(point, new Vector2(c.X, c.Y)) - 0.09f));

    /// <summary>
    /// The radius runs to the middle of the band: 0.3 with width 0.06 covers 0.27 to 0.33.
    /// </summary>
    private static Shape Ring(float radius, float width) => point =>
        Edge(MathF.Abs(Vector2.Distance(point, new Vector2(0.5f)) - radius) - width / 2);

    /// <summary>
    /// Taking the largest coverage, not the sum, keeps crossings and joints as even as the rest of
    /// the line.
    /// </summary>
    private static Shape Strokes(float width, params ((float X, float Y) From, (float X, float Y) To)[] segments) => point =>
        segments.Max(s => Edge(SegmentDistance(point, new Vector2(s.From.X, s.From.Y), new Vector2(s.To.X, s.To.Y)) - width / 2));

    private static Shape Max(Shape a, Shape b) => point => MathF.Max(a(point), b(point));

    private static float SegmentDistance(Vector2 point, Vector2 from, Vector2 to)
    {
        var along = to - from;
        // Limits the nearest point to the segment, which rounds the stroke's ends; from and to
        // must differ, or this divides zero by zero.
        var t = Math.Clamp(Vector2.Dot(point - from, along) / along.LengthSquared(), 0f, 1f);
        return Vector2.Distance(point, from + along * t);
    }
}
