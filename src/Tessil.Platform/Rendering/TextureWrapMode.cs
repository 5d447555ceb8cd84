namespace Tessil.Platform.Rendering;

/// <summary>How a texture is sampled outside 0..1 along one axis.</summary>
public enum TextureWrapMode
{
    Repeat,
    Clamp,
    Mirror,
}
