namespace Tessil.Platform.AR.Simulation;

/// <summary>The pixels of a surface's picture or tiling texture: RGBA, four bytes a pixel, rows from the top down.</summary>
public sealed class SurfaceImage
{
    public SurfaceImage(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"An image of {width} x {height} pixels needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>Where it came from (a file path), for messages and for the window host's cache.</summary>
    public string Source { get; init; } = "";
}
