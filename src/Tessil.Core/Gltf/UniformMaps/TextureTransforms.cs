using System.Numerics;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Gltf.UniformMaps;

/// <summary>glTF texture-transform offsets as the scene's texture offsets.</summary>
internal static class TextureTransforms
{
    /// <summary>
    /// glTF offsets count from the image's top left; with the import's flipped v, a texture scaled
    /// by s starts at (x, 1 − s.y − y), so the scale set at the time is used.
    /// </summary>
    public static void SetOffset(Material material, string property, Vector2 offset) =>
        material.SetTextureOffset(property, new Vector2(offset.X, 1 - material.GetTextureScale(property).Y - offset.Y));
}
