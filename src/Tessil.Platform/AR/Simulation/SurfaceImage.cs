using System.Numerics;

namespace Tessil.Platform.AR.Simulation;

/// <summary>The pixels of a surface's picture or tiling texture: RGBA, four bytes a pixel, rows from the top down.</summary>
public sealed class SurfaceImage
{
    private Vector3[]? _texels;

    public SurfaceImage(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"An image of {width} x {height} pixels needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
        InverseWidth = 1f / width;
        InverseHeight = 1f / height;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    internal float InverseWidth { get; }

    internal float InverseHeight { get; }

    /// <summary>The pixels' red, green and blue from 0 to 1, made once on first use, for sampling.</summary>
    internal Vector3[] Texels => _texels ??= ToTexels(Rgba);

    private static Vector3[] ToTexels(byte[] rgba)
    {
        var texels = new Vector3[rgba.Length / 4];
        for (var i = 0; i < texels.Length; i++)
            texels[i] = new Vector3(rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2]) * (1f / 255f);
        return texels;
    }
}
