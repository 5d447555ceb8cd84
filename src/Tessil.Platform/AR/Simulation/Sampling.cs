/*
 * Both public reads bring the coordinates and the neighbour indices into the image, one holding
 * the edge and the other wrapping round, then share Blend, which does no range check of its own.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tessil.Platform.AR.Simulation;

/// <summary>Bilinear reads of a surface image at texel coordinates (texel centres at whole numbers), as colours from 0 to 1.</summary>
internal static class Sampling
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 BilinearClamp(SurfaceImage image, float x, float y)
    {
        var maxX = image.Width - 1;
        var maxY = image.Height - 1;
        x = Math.Clamp(x, 0, maxX);
        y = Math.Clamp(y, 0, maxY);
        var x0 = (int)x;
        var y0 = (int)y;
        // On the last column or row the neighbour is that same texel, so the index stays in range.
        return Blend(image, x0, y0, Math.Min(x0 + 1, maxX), Math.Min(y0 + 1, maxY), x - x0, y - y0);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 BilinearRepeat(SurfaceImage image, float x, float y)
    {
        int width = image.Width, height = image.Height;
        // Into [0, size) without an integer division; rounding may land on size itself.
        x -= width * MathF.Floor(x * image.InverseWidth);
        y -= height * MathF.Floor(y * image.InverseHeight);
        // If x rounded to width, this gives the last column with weight 1, which is wholly column
        // 0, as wrapping needs.
        var x0 = Math.Min((int)x, width - 1);
        var y0 = Math.Min((int)y, height - 1);
        // With width 4, x = -0.25 becomes 3.75: column 3 blends with column 0 at weight 0.75.
        return Blend(image, x0, y0, x0 + 1 == width ? 0 : x0 + 1, y0 + 1 == height ? 0 : y0 + 1, x - x0, y - y0);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 Blend(SurfaceImage image, int x0, int y0, int x1, int y1, float wx, float wy)
    {
        var texels = image.Texels;
        var row0 = y0 * image.Width;
        var row1 = y1 * image.Width;
        var top = Vector3.Lerp(texels[row0 + x0], texels[row0 + x1], wx);
        var bottom = Vector3.Lerp(texels[row1 + x0], texels[row1 + x1], wx);
        return Vector3.Lerp(top, bottom, wy);
    }
}
