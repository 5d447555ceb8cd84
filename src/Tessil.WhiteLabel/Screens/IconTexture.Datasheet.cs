using System.Numerics;
using Tessil.Platform.Rendering;

namespace Tessil.WhiteLabel.Screens;

// The datasheet header's icons for the kind of element tapped.
internal static partial class IconTexture
{
    /// <summary>A cube's outline seen from above a corner: a 3D model.</summary>
    public static Texture Cube() => Draw("cube", p =>
    {
        Vector2 top = new(0.5f, 0.86f), left = new(0.16f, 0.68f), right = new(0.84f, 0.68f), centre = new(0.5f, 0.5f);
        Vector2 bottom = new(0.5f, 0.14f), lowLeft = new(0.16f, 0.32f), lowRight = new(0.84f, 0.32f);
        return NearSegment(p, top, left) || NearSegment(p, top, right) || NearSegment(p, left, centre) || NearSegment(p, right, centre)
            || NearSegment(p, left, lowLeft) || NearSegment(p, right, lowRight) || NearSegment(p, centre, bottom)
            || NearSegment(p, lowLeft, bottom) || NearSegment(p, lowRight, bottom);
    });

    /// <summary>A framed picture of a hill under the sun: a 2D image.</summary>
    public static Texture Picture() => Draw("picture", p =>
        InBox(p, new(0.12f, 0.2f), new(0.88f, 0.8f)) && !InBox(p, new(0.19f, 0.27f), new(0.81f, 0.73f))
        || p.Y >= 0.27f && p.Y <= 0.27f + 0.36f * (1 - MathF.Abs(p.X - 0.42f) / 0.26f) && p.X is > 0.19f and < 0.81f
        || Vector2.Distance(p, new(0.66f, 0.6f)) <= 0.07f);
}
