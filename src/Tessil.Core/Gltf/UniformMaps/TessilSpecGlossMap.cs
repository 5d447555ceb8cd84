using System.Numerics;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Gltf.UniformMaps;

/// <summary>
/// A specular-glossiness material of the app's shader, in the shader's specular workflow. The
/// diffuse and specular-glossiness textures' transform offsets and scales become those of
/// "_MainTex" and "_SpecGlossMap"; texture coordinate sets and rotations are not carried.
/// </summary>
public sealed class TessilSpecGlossMap : TessilStandardMap, ISpecGlossUniformMap
{
    private Vector2 _diffuseOffset;
    private Vector2 _specGlossOffset;

    public TessilSpecGlossMap(int maxLod)
        : this(StandardShader.Name, maxLod)
    {
    }

    public TessilSpecGlossMap(string shaderName, int maxLod)
        : base(shaderName, maxLod) => UseSpecularWorkflow();

    public TessilSpecGlossMap(Material m, int maxLod)
        : base(m, maxLod) => UseSpecularWorkflow();

    public Texture? DiffuseTexture
    {
        get => Material.MainTexture;
        set => Material.MainTexture = value;
    }

    public Vector2 DiffuseXOffset
    {
        get => _diffuseOffset;
        set
        {
            _diffuseOffset = value;
            TextureTransforms.SetOffset(Material, StandardShader.MainTextureProperty, value);
        }
    }

    public Vector2 DiffuseXScale
    {
        get => Material.GetTextureScale(StandardShader.MainTextureProperty);
        set
        {
            Material.SetTextureScale(StandardShader.MainTextureProperty, value);
            TextureTransforms.SetOffset(Material, StandardShader.MainTextureProperty, _diffuseOffset);
        }
    }

    public Color DiffuseFactor
    {
        get => Material.Color;
        set => Material.Color = value;
    }

    public Texture? SpecularGlossinessTexture
    {
        get => Material.GetTexture(StandardShader.SpecGlossMapProperty);
        set
        {
            Material.SetTexture(StandardShader.SpecGlossMapProperty, value);
            Material.SetFloat(StandardShader.SmoothnessTextureChannelProperty, 0);
            SetKeyword(StandardShader.SpecGlossMapKeyword, value is not null);
        }
    }

    public Vector2 SpecularGlossinessXOffset
    {
        get => _specGlossOffset;
        set
        {
            _specGlossOffset = value;
            TextureTransforms.SetOffset(Material, StandardShader.SpecGlossMapProperty, value);
        }
    }

    public Vector2 SpecularGlossinessXScale
    {
        get => Material.GetTextureScale(StandardShader.SpecGlossMapProperty);
        set
        {
            Material.SetTextureScale(StandardShader.SpecGlossMapProperty, value);
            TextureTransforms.SetOffset(Material, StandardShader.SpecGlossMapProperty, _specGlossOffset);
        }
    }

    /// <summary>The specular colour, "_SpecColor" with alpha 0.</summary>
    public Vector3 SpecularFactor
    {
        get
        {
            var color = Material.GetColor(StandardShader.SpecColorProperty);
            return new Vector3(color.R, color.G, color.B);
        }
        set => Material.SetColor(StandardShader.SpecColorProperty, new Color(value.X, value.Y, value.Z, 0));
    }

    public float GlossinessFactor
    {
        get => Material.GetFloat(StandardShader.GlossinessProperty);
        set
        {
            Material.SetFloat(StandardShader.GlossMapScaleProperty, value);
            Material.SetFloat(StandardShader.GlossinessProperty, value);
        }
    }

    /// <summary>A map over a copy of the material, with this one's level of detail and texture offsets.</summary>
    public override StandardMap Clone() =>
        new TessilSpecGlossMap(new Material(Material), MaximumLod) { _diffuseOffset = _diffuseOffset, _specGlossOffset = _specGlossOffset };

    // Without it the shader would read "_Glossiness" as roughness, as metallic-roughness materials give it.
    private void UseSpecularWorkflow() => SetKeyword(StandardShader.SpecularSetupKeyword, true);
}
