using Raylib_cs;
using static Raylib_cs.Raylib;
using Texture = Tessil.Platform.Rendering.Texture;
using TextureWrapMode = Tessil.Platform.Rendering.TextureWrapMode;

namespace Tessil.Platform.Raylib;

/// <summary>
/// The GPU copies of textures: uploaded on first use, updated when the pixels' version moves on,
/// kept in <see cref="Texture.HostHandle"/> and unloaded once the texture is destroyed, or on dispose.
/// </summary>
internal sealed unsafe class TextureUploads : IDisposable
{
    private readonly List<Texture> _uploaded = [];

    /// <summary>raylib's 1 × 1 white texture, for plain colours.</summary>
    public static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>The GPU copy of the texture; white for none, for a destroyed one, or for one whose pixels were never given.</summary>
    public Texture2D Get(Texture? texture)
    {
        if (texture is null or { IsDestroyed: true })
            return White;
        var upload = texture.HostHandle as Upload;
        // Pixels dropped after the upload leave the GPU copy as it is.
        if (texture.Pixels is not { } pixels)
            return upload?.Gpu ?? White;
        if (upload is null)
        {
            upload = new Upload(Load(texture.Width, texture.Height, pixels), texture.Version);
            Wrap(upload.Gpu, texture);
            texture.HostHandle = upload;
            _uploaded.Add(texture);
            // Imported model textures live on the GPU only, once uploaded.
            if (texture.ReleaseAfterUpload)
                texture.Pixels = null;
        }
        else if (upload.Version != texture.Version)
        {
            fixed (byte* data = pixels)
                UpdateTexture(upload.Gpu, data);
            upload.Version = texture.Version;
        }
        return upload.Gpu;
    }

    /// <summary>Unloads the texture's GPU copy, for a texture that will not be drawn again.</summary>
    public void Release(Texture texture)
    {
        if (texture.HostHandle is not Upload upload)
            return;
        // Quads waiting in raylib's batch may still sample it.
        Rlgl.DrawRenderBatchActive();
        UnloadTexture(upload.Gpu);
        texture.HostHandle = null;
        _uploaded.Remove(texture);
    }

    /// <summary>Unloads the GPU copies of the textures destroyed since the last call.</summary>
    public void ReleaseDestroyed()
    {
        foreach (var texture in _uploaded.Where(t => t.IsDestroyed).ToArray())
            Release(texture);
    }

    public void Dispose()
    {
        foreach (var texture in _uploaded.ToArray())
            Release(texture);
    }

    private static Texture2D Load(int width, int height, byte[] pixels)
    {
        uint id;
        fixed (byte* data = pixels)
            id = Rlgl.LoadTexture(data, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var gpu = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        SetTextureFilter(gpu, TextureFilter.Bilinear);
        return gpu;
    }

    private static void Wrap(Texture2D gpu, Texture texture)
    {
        if (texture is { WrapModeU: TextureWrapMode.Repeat, WrapModeV: TextureWrapMode.Repeat })
            return;
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_WRAP_S, GlWrap(texture.WrapModeU));
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_WRAP_T, GlWrap(texture.WrapModeV));
    }

    private static int GlWrap(TextureWrapMode mode) => mode switch
    {
        TextureWrapMode.Clamp => Rlgl.TEXTURE_WRAP_CLAMP,
        TextureWrapMode.Mirror => Rlgl.TEXTURE_WRAP_MIRROR_REPEAT,
        _ => Rlgl.TEXTURE_WRAP_REPEAT,
    };

    private sealed class Upload(Texture2D gpu, int version)
    {
        public Texture2D Gpu { get; } = gpu;

        public int Version { get; set; } = version;
    }
}
