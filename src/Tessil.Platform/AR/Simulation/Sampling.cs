using System.Numerics;

namespace Tessil.Platform.AR.Simulation;

/// <summary>Bilinear reads of a surface image at texel coordinates (texel centres at whole numbers), as colours from 0 to 1.</summary>
internal static class Sampling
{
    private const float ByteToUnit = 1f / 255f;

    public static Vector3 BilinearClamp(SurfaceImage image, float x, float y)
    {
        var maxX = image.Width - 1;
        var maxY = image.Height - 1;
        x = Math.Clamp(x, 0, maxX);
        y = Math.Clamp(y, 0, maxY);
        var x0 = (int)x;
        var y0 = (int)y;
        return Blend(image, x0, y0, Math.Min(x0 + 1, maxX), Math.Min(y0 + 1, maxY), x - x0, y - y0);
    }

    public static Vector3 BilinearRepeat(SurfaceImage image, float x, float y)
    {
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        var x0 = Wrap((int)fx, image.Width);
        var y0 = Wrap((int)fy, image.Height);
        return Blend(image, x0, y0, x0 + 1 == image.Width ? 0 : x0 + 1, y0 + 1 == image.Height ? 0 : y0 + 1, x - fx, y - fy);
    }

    private static int Wrap(int value, int size)
    {
        var wrapped = value % size;
        return wrapped < 0 ? wrapped + size : wrapped;
    }

    private static Vector3 Blend(SurfaceImage image, int x0, int y0, int x1, int y1, float wx, float wy)
    {
        var pixels = image.Rgba;
        var row0 = y0 * image.Width;
        var row1 = y1 * image.Width;
        var top = Vector3.Lerp(Texel(pixels, (row0 + x0) * 4), Texel(pixels, (row0 + x1) * 4), wx);
        var bottom = Vector3.Lerp(Texel(pixels, (row1 + x0) * 4), Texel(pixels, (row1 + x1) * 4), wx);
        return Vector3.Lerp(top, bottom, wy) * ByteToUnit;
    }

    private static Vector3 Texel(byte[] pixels, int offset) => new(pixels[offset], pixels[offset + 1], pixels[offset + 2]);
}
