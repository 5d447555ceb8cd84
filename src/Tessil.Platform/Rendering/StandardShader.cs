namespace Tessil.Platform.Rendering;

/// <summary>
/// The physically based shader "Standard_VC": its name, the properties it declares with the values
/// new materials start with, and the keywords it reads.
/// <para>
/// Surface: base colour "_Color" times "_MainTex" (and the vertex colour with
/// <see cref="VertexColorKeyword"/>); alpha from both. In the metallic workflow "_Metallic" is the
/// metalness and "_Glossiness" the ROUGHNESS (as glTF files give it, 0 smooth, 1 rough); with
/// <see cref="MetallicGlossMapKeyword"/> they are multiplied by "_MetallicGlossMap"'s blue
/// (metalness) and green (roughness). In the specular workflow (<see cref="SpecularSetupKeyword"/>,
/// or <see cref="SpecGlossMapKeyword"/>) "_SpecColor" is the specular colour and "_Glossiness" the
/// glossiness (1 smooth); with <see cref="SpecGlossMapKeyword"/> "_SpecGlossMap"'s colour multiplies
/// the specular colour and "_GlossMapScale" times its alpha (or the base alpha when
/// "_SmoothnessTextureChannel" is 1) is the glossiness. "_BumpMap" (with <see cref="NormalMapKeyword"/>)
/// bends the normals by "_BumpScale"; "_OcclusionMap"'s red darkens the light from the surroundings by
/// "_OcclusionStrength"; "_EmissionColor" times "_EmissionMap" is added as the surface's own light.
/// Colours and colour textures are sRGB; the other maps are linear. A map is read only when its
/// keyword is on; occlusion and emission always are (their defaults change nothing).
/// </para>
/// <para>
/// Render modes: "_SrcBlend" and "_DstBlend" (<see cref="BlendFactor"/> numbers) blend the result
/// unless they are one and zero, "_ZWrite" 1 writes depth, "_Cull" (<see cref="CullMode"/>) drops
/// faces; <see cref="AlphaTestKeyword"/> discards where alpha is below "_Cutoff",
/// <see cref="AlphaPremultiplyKeyword"/> lets only the diffuse part fade with alpha (glass).
/// "_Mode" records the render mode for whoever reads it back; drawing follows the values above and
/// the material's render queue.
/// </para>
/// </summary>
public static class StandardShader
{
    public const string Name = "Standard_VC";

    public const string ColorProperty = Material.ColorProperty;
    public const string MainTextureProperty = Material.MainTextureProperty;
    public const string CutoffProperty = "_Cutoff";
    public const string MetallicProperty = "_Metallic";
    public const string GlossinessProperty = "_Glossiness";
    public const string MetallicGlossMapProperty = "_MetallicGlossMap";
    public const string SpecColorProperty = "_SpecColor";
    public const string GlossMapScaleProperty = "_GlossMapScale";
    public const string SpecGlossMapProperty = "_SpecGlossMap";
    public const string SmoothnessTextureChannelProperty = "_SmoothnessTextureChannel";
    public const string BumpMapProperty = "_BumpMap";
    public const string BumpScaleProperty = "_BumpScale";
    public const string OcclusionMapProperty = "_OcclusionMap";
    public const string OcclusionStrengthProperty = "_OcclusionStrength";
    public const string EmissionMapProperty = "_EmissionMap";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string ModeProperty = "_Mode";
    public const string SrcBlendProperty = "_SrcBlend";
    public const string DstBlendProperty = "_DstBlend";
    public const string ZWriteProperty = "_ZWrite";
    public const string CullProperty = "_Cull";

    /// <summary>Multiplies the surface colour by the vertex colours.</summary>
    public const string VertexColorKeyword = "_VERTEXCOLOR";

    /// <summary>Kept beside <see cref="VertexColorKeyword"/> by the material maps; vertex colours are off unless that one is on.</summary>
    public const string VertexColorOffKeyword = "_VERTEXCOLOR_OFF";

    public const string MetallicGlossMapKeyword = "_METALLICGLOSSMAP";
    public const string SpecGlossMapKeyword = "_SPECGLOSSMAP";

    /// <summary>The specular workflow without a specular-glossiness map.</summary>
    public const string SpecularSetupKeyword = "_SPECULAR_SETUP";

    public const string NormalMapKeyword = "_NORMALMAP";
    public const string AlphaTestKeyword = "_ALPHATEST_ON";
    public const string AlphaBlendKeyword = "_ALPHABLEND_ON";
    public const string AlphaPremultiplyKeyword = "_ALPHAPREMULTIPLY_ON";

    /// <summary>The keywords the shader reads.</summary>
    public static readonly IReadOnlyList<string> Keywords =
    [
        VertexColorKeyword, VertexColorOffKeyword, MetallicGlossMapKeyword, SpecGlossMapKeyword, SpecularSetupKeyword,
        NormalMapKeyword, AlphaTestKeyword, AlphaBlendKeyword, AlphaPremultiplyKeyword,
    ];

    /// <summary>The properties it declares, with the values new materials start with.</summary>
    public static readonly IReadOnlyList<ShaderProperty> Properties =
    [
        ShaderProperty.Color(ColorProperty, Color.White),
        ShaderProperty.Texture(MainTextureProperty),
        ShaderProperty.Float(CutoffProperty, 0.5f),
        ShaderProperty.Float(MetallicProperty, 0f),
        ShaderProperty.Float(GlossinessProperty, 0.5f),
        ShaderProperty.Texture(MetallicGlossMapProperty),
        ShaderProperty.Color(SpecColorProperty, new Color(0.2f, 0.2f, 0.2f)),
        ShaderProperty.Float(GlossMapScaleProperty, 1f),
        ShaderProperty.Texture(SpecGlossMapProperty),
        ShaderProperty.Float(SmoothnessTextureChannelProperty, 0f),
        ShaderProperty.Texture(BumpMapProperty),
        ShaderProperty.Float(BumpScaleProperty, 1f),
        ShaderProperty.Texture(OcclusionMapProperty),
        ShaderProperty.Float(OcclusionStrengthProperty, 1f),
        ShaderProperty.Texture(EmissionMapProperty),
        ShaderProperty.Color(EmissionColorProperty, Color.Black),
        ShaderProperty.Float(ModeProperty, 0f),
        ShaderProperty.Float(SrcBlendProperty, (float)BlendFactor.One),
        ShaderProperty.Float(DstBlendProperty, (float)BlendFactor.Zero),
        ShaderProperty.Float(ZWriteProperty, 1f),
        ShaderProperty.Float(CullProperty, (float)CullMode.Back),
    ];

    /// <summary>The shader itself, as <see cref="Rendering.Shader.Find"/> gives it.</summary>
    public static Shader Shader => Shader.Find(Name)!;

    /// <summary>Whether the material is in the specular workflow: asked for, or implied by a specular-glossiness map.</summary>
    public static bool UsesSpecularWorkflow(Material material) =>
        material.IsKeywordEnabled(SpecularSetupKeyword) || material.IsKeywordEnabled(SpecGlossMapKeyword);
}
