using Raylib_cs;

namespace Tessil.Platform.Raylib;

/// <summary>The cube map a surface reflects, as uploaded, and how bright.</summary>
internal readonly record struct ReflectionCubemap(Texture2D Cubemap, float Intensity)
{
    /// <summary>The mip level of one pixel a face, the blurriest.</summary>
    public float MaxLod => Cubemap.Mipmaps - 1;
}
