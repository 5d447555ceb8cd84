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
    private readonly TextureTransform _diffuse;
    private readonly TextureTransform _specularGlossiness;

    public TessilSpecGlossMap(int maxLod)
        : this(StandardShader.Name, maxLod)
    {
    }

    public TessilSpecGlossMap(string shaderName, int maxLod)
        : base(shaderName, maxLod)
    {
        _diffuse = new TextureTransform(Material, StandardShader.MainTextureProperty);
        _specularGlossiness = new TextureTransform(Material, StandardShader.SpecGlossMapProperty);
        UseSpecularWorkflow();
    }

    public TessilSpecGlossMap(Material m, int maxLod)
        : base(m, maxLod)
    {
        _diffuse = new TextureTransform(Material, StandardShader.MainTextureProperty);
        _specularGlossiness = new TextureTransform(Material, StandardShader.SpecGlossMapProperty);
        UseSpecularWorkflow();
    }

    public Texture? DiffuseTexture
    {
        get => Material.MainTexture;
        set => Material.MainTexture = value;
    }

    public Vector2 DiffuseXOffset
    {
        get => _diffuse.Offset;
        set => _diffuse.Offset = value;
    }

    public Vector2 DiffuseXScale
    {
        get => _diffuse.Scale;
        set => _diffuse.Scale = value;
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
            Material.SetKeyword(StandardShader.SpecGlossMapKeyword, value is not null);
        }
    }

    public Vector2 SpecularGlossinessXOffset
    {
        get => _specularGlossiness.Offset;
        set => _specularGlossiness.Offset = value;
    }

    public Vector2 SpecularGlossinessXScale
    {
        get => _specularGlossiness.Scale;
        set => _specularGlossiness.Scale = value;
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
    public override StandardMap Clone() => WithSharedOffsets(
        new TessilSpecGlossMap(new Material(Material), MaximumLod) { DiffuseXOffset = DiffuseXOffset, SpecularGlossinessXOffset = SpecularGlossinessXOffset });

    // Without it the shader would read "_Glossiness" as roughness, as metallic-roughness materials give it.
    private void UseSpecularWorkflow() => Material.SetKeyword(StandardShader.SpecularSetupKeyword, true);
}
