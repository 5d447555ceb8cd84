using Raylib_cs;
using Texture = Tessil.Platform.Rendering.Texture;

namespace Tessil.Platform.Raylib;

/// <summary>The GPU copies of a physically based material's maps, with defaults that change nothing where a map is missing.</summary>
internal sealed class StandardTextures(TextureUploads uploads)
{
    // A normal straight out of the surface, as a normal map encodes it.
    private readonly Texture _flatNormal = new(1, 1, [128, 128, 255, 255], "flat normal");

    /// <summary>A colour or data map; white without one.</summary>
    public Texture2D Color(Texture? texture) => uploads.Get(texture);

    /// <summary>A normal map; a flat one without one.</summary>
    public Texture2D Normal(Texture? texture) => uploads.Get(texture ?? _flatNormal);
}
