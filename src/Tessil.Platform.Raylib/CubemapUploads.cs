using Raylib_cs;
using Tessil.Platform.Rendering;

namespace Tessil.Platform.Raylib;

/// <summary>
/// The GPU copies of cube maps, with mip maps down to one pixel (each level the average of the
/// one above, so rough surfaces blur their reflections) and trilinear filtering: uploaded on first
/// use and again when the cube map's version moves on, kept in <see cref="Cubemap.HostHandle"/> and
/// unloaded on dispose. Face i goes to GL's face i; the shader turns scene directions into GL's by
/// flipping z, which is how the faces' corner directions are laid out.
/// </summary>
internal sealed unsafe class CubemapUploads : IDisposable
{
    private readonly List<Cubemap> _uploaded = [];

    public Texture2D Get(Cubemap cubemap)
    {
        if (cubemap.HostHandle is Upload upload)
        {
            if (upload.Version == cubemap.Version)
                return upload.Gpu;
            Release(cubemap);
        }
        var gpu = Load(cubemap);
        cubemap.HostHandle = new Upload(gpu, cubemap.Version);
        _uploaded.Add(cubemap);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var cubemap in _uploaded.ToArray())
            Release(cubemap);
    }

    private void Release(Cubemap cubemap)
    {
        if (cubemap.HostHandle is not Upload upload)
            return;
        Rlgl.UnloadTexture(upload.Gpu.Id);
        cubemap.HostHandle = null;
        _uploaded.Remove(cubemap);
    }

    private static Texture2D Load(Cubemap cubemap)
    {
        byte[][] faces = [.. Enumerable.Range(0, 6).Select(f => cubemap.GetFacePixels((CubemapFace)f).ToArray())];
        var levels = new List<byte[][]> { faces };
        for (var size = cubemap.FaceSize; size > 1; size /= 2)
            levels.Add([.. levels[^1].Select(face => Halve(face, size))]);
        // Level after level, each with its six faces in order, as raylib reads them.
        var data = levels.SelectMany(level => level).SelectMany(face => face).ToArray();
        uint id;
        fixed (byte* pixels = data)
            id = Rlgl.LoadTextureCubemap(pixels, cubemap.FaceSize, PixelFormat.UncompressedR8G8B8A8, levels.Count);
        return new Texture2D { Id = id, Width = cubemap.FaceSize, Height = cubemap.FaceSize, Mipmaps = levels.Count, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>The face at half the size (rounded down, as raylib counts levels), each pixel the average of the four it covers.</summary>
    private static byte[] Halve(byte[] face, int size)
    {
        var half = size / 2;
        var result = new byte[half * half * 4];
        for (var y = 0; y < half; y++)
        {
            for (var x = 0; x < half; x++)
            {
                for (var channel = 0; channel < 4; channel++)
                {
                    var sum = 0;
                    for (var dy = 0; dy < 2; dy++)
                    {
                        for (var dx = 0; dx < 2; dx++)
                            sum += face[((y * 2 + dy) * size + x * 2 + dx) * 4 + channel];
                    }
                    result[(y * half + x) * 4 + channel] = (byte)((sum + 2) / 4);
                }
            }
        }
        return result;
    }

    private sealed record Upload(Texture2D Gpu, int Version);
}
