using System.Numerics;
using Tessil.Core.Util;
using Tessil.Platform.Rendering;
using AlphaMode = SharpGLTF.Schema2.AlphaMode;

namespace Tessil.Core.Gltf.UniformMaps;

/// <summary>
/// The import's map of one material of a physically based shader: the glTF parameters every
/// workflow shares (normal, occlusion and emission maps with their texture transforms, the emission
/// colour, the alpha mode and cut-off, double-sidedness) written as the shader's values. Subclasses
/// add a workflow's own.
/// </summary>
public abstract class StandardMap
{
    private readonly TextureTransform _normal;
    private readonly TextureTransform _occlusion;
    private readonly TextureTransform _emission;

    protected StandardMap(string shaderName, int maxLod)
        : this(new Material(Shader.Find(shaderName) ?? throw new GltfImportException($"the shader '{shaderName}' does not exist")), maxLod)
    {
    }

    protected StandardMap(Material material, int maxLod)
    {
        Material = material;
        MaximumLod = maxLod;
        _normal = new TextureTransform(material, StandardShader.BumpMapProperty);
        _occlusion = new TextureTransform(material, StandardShader.OcclusionMapProperty);
        _emission = new TextureTransform(material, StandardShader.EmissionMapProperty);
    }

    public Material Material { get; }

    /// <summary>The highest level of detail the shader may use; the shaders we ship have one.</summary>
    public int MaximumLod { get; }

    public Texture? NormalTexture
    {
        get => Material.GetTexture(StandardShader.BumpMapProperty);
        set
        {
            Material.SetTexture(StandardShader.BumpMapProperty, value);
            Material.SetKeyword(StandardShader.NormalMapKeyword, value is not null);
        }
    }

    public Vector2 NormalXOffset
    {
        get => _normal.Offset;
        set => _normal.Offset = value;
    }

    public Vector2 NormalXScale
    {
        get => _normal.Scale;
        set => _normal.Scale = value;
    }

    public float NormalTexScale
    {
        get => Material.GetFloat(StandardShader.BumpScaleProperty);
        set => Material.SetFloat(StandardShader.BumpScaleProperty, value);
    }

    public Texture? OcclusionTexture
    {
        get => Material.GetTexture(StandardShader.OcclusionMapProperty);
        set => Material.SetTexture(StandardShader.OcclusionMapProperty, value);
    }

    public Vector2 OcclusionXOffset
    {
        get => _occlusion.Offset;
        set => _occlusion.Offset = value;
    }

    public Vector2 OcclusionXScale
    {
        get => _occlusion.Scale;
        set => _occlusion.Scale = value;
    }

    public float OcclusionTexStrength
    {
        get => Material.GetFloat(StandardShader.OcclusionStrengthProperty);
        set => Material.SetFloat(StandardShader.OcclusionStrengthProperty, value);
    }

    public Texture? EmissiveTexture
    {
        get => Material.GetTexture(StandardShader.EmissionMapProperty);
        set => Material.SetTexture(StandardShader.EmissionMapProperty, value);
    }

    public Vector2 EmissiveXOffset
    {
        get => _emission.Offset;
        set => _emission.Offset = value;
    }

    public Vector2 EmissiveXScale
    {
        get => _emission.Scale;
        set => _emission.Scale = value;
    }

    public Color EmissiveFactor
    {
        get => Material.GetColor(StandardShader.EmissionColorProperty);
        set => Material.SetColor(StandardShader.EmissionColorProperty, value);
    }

    /// <summary>
    /// Opaque, masked (drawn where alpha reaches <see cref="AlphaCutoff"/>, the cut-out render mode)
    /// or blended (the fade render mode, drawn with the transparent queue).
    /// </summary>
    public AlphaMode AlphaMode
    {
        get => Material.GetFloat(StandardShader.ModeProperty) switch
        {
            1 => AlphaMode.MASK,
            2 => AlphaMode.BLEND,
            _ => AlphaMode.OPAQUE,
        };
        set => ShaderUtils.ChangeRenderMode(Material, value switch
        {
            AlphaMode.MASK => ShaderUtils.BlendMode.Cutout,
            AlphaMode.BLEND => ShaderUtils.BlendMode.Fade,
            _ => ShaderUtils.BlendMode.Opaque,
        });
    }

    /// <summary>The alpha below which a masked material is not drawn.</summary>
    public float AlphaCutoff
    {
        get => Material.GetFloat(StandardShader.CutoffProperty);
        set => Material.SetFloat(StandardShader.CutoffProperty, value);
    }

    public bool DoubleSided
    {
        get => Material.GetInt(StandardShader.CullProperty) == (int)CullMode.Off;
        set => Material.SetInt(StandardShader.CullProperty, (int)(value ? CullMode.Off : CullMode.Back));
    }

    /// <summary>Whether the vertex colours tint the surface.</summary>
    public abstract bool VertexColorsEnabled { get; set; }

    /// <summary>A map of the same kind over a copy of the material.</summary>
    public abstract StandardMap Clone();

    /// <summary><paramref name="copy"/>, a map over a copy of this material, with this map's offsets of the shared textures.</summary>
    protected T WithSharedOffsets<T>(T copy) where T : StandardMap
    {
        copy.NormalXOffset = NormalXOffset;
        copy.OcclusionXOffset = OcclusionXOffset;
        copy.EmissiveXOffset = EmissiveXOffset;
        return copy;
    }
}
