using System.Numerics;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Gltf.UniformMaps;

/// <summary>
/// A metallic-roughness material of the app's shader. The base colour and metallic-roughness
/// textures' transform offsets and scales become those of "_MainTex" and "_MetallicGlossMap"; texture coordinate sets and rotations are not carried, so every
/// texture reads the first set. Roughness goes to "_Glossiness" as it is: in this workflow the
/// shader reads it as roughness.
/// </summary>
public sealed class TessilMetalRoughMap : TessilStandardMap, IMetalRoughUniformMap
{
    private readonly TextureTransform _baseColor;
    private readonly TextureTransform _metallicRoughness;

    public TessilMetalRoughMap(int maxLod)
        : this(StandardShader.Name, maxLod)
    {
    }

    public TessilMetalRoughMap(string shaderName, int maxLod)
        : base(shaderName, maxLod)
    {
        _baseColor = new TextureTransform(Material, StandardShader.MainTextureProperty);
        _metallicRoughness = new TextureTransform(Material, StandardShader.MetallicGlossMapProperty);
    }

    public TessilMetalRoughMap(Material m, int maxLod)
        : base(m, maxLod)
    {
        _baseColor = new TextureTransform(Material, StandardShader.MainTextureProperty);
        _metallicRoughness = new TextureTransform(Material, StandardShader.MetallicGlossMapProperty);
    }

    public Texture? BaseColorTexture
    {
        get => Material.MainTexture;
        set => Material.MainTexture = value;
    }

    public Vector2 BaseColorXOffset
    {
        get => _baseColor.Offset;
        set => _baseColor.Offset = value;
    }

    public Vector2 BaseColorXScale
    {
        get => _baseColor.Scale;
        set => _baseColor.Scale = value;
    }

    public Color BaseColorFactor
    {
        get => Material.Color;
        set => Material.Color = value;
    }

    public Texture? MetallicRoughnessTexture
    {
        get => Material.GetTexture(StandardShader.MetallicGlossMapProperty);
        set
        {
            Material.SetTexture(StandardShader.MetallicGlossMapProperty, value);
            Material.SetKeyword(StandardShader.MetallicGlossMapKeyword, value is not null);
        }
    }

    public Vector2 MetallicRoughnessXOffset
    {
        get => _metallicRoughness.Offset;
        set => _metallicRoughness.Offset = value;
    }

    public Vector2 MetallicRoughnessXScale
    {
        get => _metallicRoughness.Scale;
        set => _metallicRoughness.Scale = value;
    }

    public float MetallicFactor
    {
        get => Material.GetFloat(StandardShader.MetallicProperty);
        set => Material.SetFloat(StandardShader.MetallicProperty, value);
    }

    public float RoughnessFactor
    {
        get => Material.GetFloat(StandardShader.GlossinessProperty);
        set => Material.SetFloat(StandardShader.GlossinessProperty, value);
    }

    /// <summary>A map over a copy of the material, with this one's level of detail and texture offset.</summary>
    public override StandardMap Clone() => WithSharedOffsets(
        new TessilMetalRoughMap(new Material(Material), MaximumLod) { BaseColorXOffset = BaseColorXOffset, MetallicRoughnessXOffset = MetallicRoughnessXOffset });
}
