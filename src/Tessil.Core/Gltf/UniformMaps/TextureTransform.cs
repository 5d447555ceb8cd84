using System.Numerics;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Gltf.UniformMaps;

/// <summary>One texture of a material with its glTF texture-transform offset and scale, kept as the scene's texture offset and scale.</summary>
internal sealed class TextureTransform(Material material, string property)
{
    private Vector2 _offset;

    /// <summary>The glTF offset, counted from the image's top left.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            Apply();
        }
    }

    public Vector2 Scale
    {
        get => material.GetTextureScale(property);
        set
        {
            material.SetTextureScale(property, value);
            Apply();
        }
    }

    // With the import's flipped v, a texture scaled by s starts at (x, 1 − s.y − y).
    private void Apply() => material.SetTextureOffset(property, new Vector2(_offset.X, 1 - Scale.Y - _offset.Y));
}
