using System.Numerics;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Gltf.UniformMaps;

/// <summary>The parameters of glTF's metallic-roughness workflow, as a material map takes them.</summary>
public interface IMetalRoughUniformMap
{
    Texture? BaseColorTexture { get; set; }

    /// <summary>The base colour texture's texture-transform offset, as glTF gives it.</summary>
    Vector2 BaseColorXOffset { get; set; }

    Vector2 BaseColorXScale { get; set; }

    Color BaseColorFactor { get; set; }

    Texture? MetallicRoughnessTexture { get; set; }

    Vector2 MetallicRoughnessXOffset { get; set; }

    Vector2 MetallicRoughnessXScale { get; set; }

    float MetallicFactor { get; set; }

    float RoughnessFactor { get; set; }
}
