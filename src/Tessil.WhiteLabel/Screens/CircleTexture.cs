/*
 * Builds the pixels of an antialiased disc in one pass, taking each alpha from the pixel centre's
 * distance to the middle.
 */
using Tessil.Platform.Rendering;

namespace Tessil.WhiteLabel.Screens;

/// <summary>A white disc on a transparent square, its edge smoothed over one pixel, for round widgets.</summary>
internal static class CircleTexture
{
    public static Texture Create(int size)
    {
        var pixels = new byte[size * size * 4];
        var radius = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var distance = MathF.Sqrt(MathF.Pow(x + 0.5f - radius, 2) + MathF.Pow(y + 0.5f - radius, 2));
                // Half a pixel either side of the rim fades: at size 4, corner pixel (0, 0) lies
                // 2.12 from the centre, giving 0.38 and alpha 97.
                var coverage = Math.Clamp(radius - distance + 0.5f, 0f, 1f);
                var i = (y * size + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (255, 255, 255, (byte)MathF.Round(coverage * 255));
            }
        }
        return new Texture(size, size, pixels, "circle");
    }
}
