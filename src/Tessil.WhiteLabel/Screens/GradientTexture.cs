using Tessil.Platform.Rendering;

namespace Tessil.WhiteLabel.Screens;

/// <summary>A vertical shade from clear at the top to black at the bottom, so white text stays legible over a picture.</summary>
internal static class GradientTexture
{
    public static Texture Create(int height, float bottomAlpha)
    {
        var pixels = new byte[height * 4];
        for (var y = 0; y < height; y++)
        {
            var alpha = bottomAlpha * y / (height - 1f);
            (pixels[y * 4], pixels[y * 4 + 1], pixels[y * 4 + 2], pixels[y * 4 + 3]) = (0, 0, 0, (byte)MathF.Round(alpha * 255));
        }
        return new Texture(1, height, pixels, "gradient");
    }
}
