using System.Numerics;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Gltf.UniformMaps;

/// <summary>The parameters of glTF's specular-glossiness workflow, as a material map takes them.</summary>
public interface ISpecGlossUniformMap
{
    Texture? DiffuseTexture { get; set; }

    /// <summary>The diffuse texture's texture-transform offset, as glTF gives it.</summary>
    Vector2 DiffuseXOffset { get; set; }

    Vector2 DiffuseXScale { get; set; }

    Color DiffuseFactor { get; set; }

    Texture? SpecularGlossinessTexture { get; set; }

    Vector2 SpecularGlossinessXOffset { get; set; }

    Vector2 SpecularGlossinessXScale { get; set; }

    Vector3 SpecularFactor { get; set; }

    float GlossinessFactor { get; set; }
}
