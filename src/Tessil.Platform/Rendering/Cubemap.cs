using System.Numerics;

namespace Tessil.Platform.Rendering;

/// <summary>
/// A reflection probe's environment as six square faces of RGBA pixels, rows in order, seen from the cube's centre: a
/// face's pixel at column x and row y (0..1 across the face) shows the direction that
/// <see cref="Direction"/> gives, between the face's corners: corners 0 and 1 end its first row,
/// corners 2 and 3 its last. The faces follow the platform's face order, which counts z the other
/// way from the scene, so the ±Z faces hold the −z and +z halves. Faces start black. The window host
/// draws reflections from it with mip maps and trilinear filtering, keeps its uploaded copy in
/// <see cref="HostHandle"/> and uploads again when <see cref="Version"/> has moved on.
/// </summary>
public sealed class Cubemap
{
    private static readonly Vector3[][] Corners =
    [
        [new(1, 1, -1), new(1, 1, 1), new(1, -1, -1), new(1, -1, 1)],
        [new(-1, 1, 1), new(-1, 1, -1), new(-1, -1, 1), new(-1, -1, -1)],
        [new(-1, 1, 1), new(1, 1, 1), new(-1, 1, -1), new(1, 1, -1)],
        [new(-1, -1, -1), new(1, -1, -1), new(-1, -1, 1), new(1, -1, 1)],
        [new(-1, 1, -1), new(1, 1, -1), new(-1, -1, -1), new(1, -1, -1)],
        [new(1, 1, 1), new(-1, 1, 1), new(1, -1, 1), new(-1, -1, 1)],
    ];

    private readonly byte[][] _faces;

    public Cubemap(int faceSize, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(faceSize);
        FaceSize = faceSize;
        Name = name;
        _faces = [.. Enumerable.Range(0, 6).Select(_ => Black(faceSize))];
    }

    public string Name { get; }

    /// <summary>Pixels along a face's edge.</summary>
    public int FaceSize { get; }

    /// <summary>Counts changes of the pixels, so the host knows when its copy is stale.</summary>
    public int Version { get; private set; }

    /// <summary>Whatever the host keeps for its uploaded copy.</summary>
    public object? HostHandle { get; set; }

    /// <summary>The four corner directions of a face: its first row runs from corner 0 to 1, its last from 2 to 3.</summary>
    public static IReadOnlyList<Vector3> FaceCorners(CubemapFace face) => Corners[(int)face];

    /// <summary>The direction (not normalised) that a face shows at column <paramref name="x"/> and row <paramref name="y"/>, each 0..1 across the face.</summary>
    public static Vector3 Direction(CubemapFace face, float x, float y)
    {
        var c = Corners[(int)face];
        return Vector3.Lerp(Vector3.Lerp(c[0], c[1], x), Vector3.Lerp(c[2], c[3], x), y);
    }

    /// <summary>A face's pixels, RGBA, four bytes a pixel, rows in order.</summary>
    public ReadOnlySpan<byte> GetFacePixels(CubemapFace face) => _faces[(int)face];

    /// <summary>Sets a face from RGBA bytes, four a pixel, rows in order.</summary>
    public void SetFacePixels(CubemapFace face, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != FaceSize * FaceSize * 4)
            throw new ArgumentException($"A face of {FaceSize} x {FaceSize} RGBA pixels takes {FaceSize * FaceSize * 4} bytes, not {rgba.Length}.", nameof(rgba));
        rgba.CopyTo(_faces[(int)face]);
        Version++;
    }

    /// <summary>Sets a face from <see cref="FaceSize"/> × <see cref="FaceSize"/> colours, rows in order.</summary>
    public void SetPixels(ReadOnlySpan<Color> colors, CubemapFace face)
    {
        if (colors.Length != FaceSize * FaceSize)
            throw new ArgumentException($"A face of {FaceSize} x {FaceSize} pixels takes {FaceSize * FaceSize} colours, not {colors.Length}.", nameof(colors));
        var pixels = _faces[(int)face];
        for (var i = 0; i < colors.Length; i++)
        {
            var (r, g, b, a) = colors[i].ToBytes();
            (pixels[i * 4], pixels[i * 4 + 1], pixels[i * 4 + 2], pixels[i * 4 + 3]) = (r, g, b, a);
        }
        Version++;
    }

    public override string ToString() => $"{Name} ({FaceSize} x {FaceSize} x 6)";

    private static byte[] Black(int size)
    {
        var pixels = new byte[size * size * 4];
        for (var i = 3; i < pixels.Length; i += 4)
            pixels[i] = 255;
        return pixels;
    }
}
