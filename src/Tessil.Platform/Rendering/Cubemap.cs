namespace Tessil.Platform.Rendering;

/// <summary>Surroundings as six square faces of RGBA pixels, four bytes a pixel, rows in order; faces start black.</summary>
public sealed class Cubemap
{
    private readonly byte[][] _faces;

    public Cubemap(int faceSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(faceSize);
        FaceSize = faceSize;
        _faces = [.. Enumerable.Range(0, 6).Select(_ => Black(faceSize))];
    }

    /// <summary>Pixels along a face's edge.</summary>
    public int FaceSize { get; }

    public byte[] GetFacePixels(CubemapFace face) => _faces[(int)face];

    public void SetFacePixels(CubemapFace face, byte[] rgba)
    {
        if (rgba.Length != FaceSize * FaceSize * 4)
            throw new ArgumentException($"A face of {FaceSize} x {FaceSize} RGBA pixels takes {FaceSize * FaceSize * 4} bytes, not {rgba.Length}.", nameof(rgba));
        _faces[(int)face] = rgba;
    }

    private static byte[] Black(int size)
    {
        var pixels = new byte[size * size * 4];
        for (var i = 3; i < pixels.Length; i += 4)
            pixels[i] = 255;
        return pixels;
    }
}
