using System.Numerics;
using Tessil.Platform.Rendering;

namespace Tessil.WhiteLabel.Screens;

// The visor's own icons.
internal static partial class IconTexture
{
    /// <summary>An arrow pointing left: back.</summary>
    public static Texture Back() => Draw("back", p =>
        NearSegment(p, new(0.22f, 0.5f), new(0.78f, 0.5f)) || NearSegment(p, new(0.22f, 0.5f), new(0.46f, 0.74f)) || NearSegment(p, new(0.22f, 0.5f), new(0.46f, 0.26f)));

    /// <summary>An eye: the clean view without controls.</summary>
    public static Texture Eye() => Draw("eye", p =>
    {
        var across = (p.X - 0.5f) / 0.4f;
        var lid = MathF.Abs(p.Y - 0.5f) - 0.22f * (1 - across * across);
        return MathF.Abs(lid) <= Stroke / 2 && p.X is > 0.1f and < 0.9f || Vector2.Distance(p, new(0.5f, 0.5f)) <= 0.12f;
    });

    /// <summary>A camera body with its lens: a screenshot.</summary>
    public static Texture Camera() => Draw("camera", p =>
        InBox(p, new(0.14f, 0.24f), new(0.86f, 0.7f)) && !InBox(p, new(0.2f, 0.3f), new(0.8f, 0.64f))
        || InBox(p, new(0.36f, 0.7f), new(0.6f, 0.78f))
        || MathF.Abs(Vector2.Distance(p, new(0.5f, 0.47f)) - 0.12f) <= Stroke / 2);
}
