/*
 * Compiles the physically based shader for one set of keywords and draws meshes with it.
 * StandardDrawer keeps one program per variant, so many materials pass through the same raylib
 * material and uniforms. Draw therefore sets every map and value again before each mesh, leaving
 * nothing over from the material drawn before. Dispose has to swap the borrowed textures out
 * before it unloads the material.
 */
using System.Numerics;
using Raylib_cs;
using Tessil.Platform.Rendering;
using static Raylib_cs.Raylib;
using Material = Tessil.Platform.Rendering.Material;

namespace Tessil.Platform.Raylib;

/// <summary>
/// One compiled variant of the physically based shader and the raylib material that draws with
/// it: binds a material's maps and values, the frame's light and the reflection cube map, then draws.
/// </summary>
internal sealed unsafe class StandardProgram : IDisposable
{
    /// <summary>
    /// The slots Draw fills and Dispose resets. A map added to Draw belongs here too, or unloading
    /// the material would take its texture along.
    /// </summary>
    private static readonly MaterialMapIndex[] UsedMaps =
    [
        MaterialMapIndex.Albedo, MaterialMapIndex.Metalness, MaterialMapIndex.Normal,
        MaterialMapIndex.Occlusion, MaterialMapIndex.Emission, MaterialMapIndex.Cubemap,
    ];

    private readonly StandardVariant _variant;
    /// <summary>
    /// The struct is readonly, but its Maps pointer leads to native memory, so Map can still change
    /// the textures.
    /// </summary>
    private readonly Raylib_cs.Material _material;
    /// <summary>
    /// Uniform locations by name, looked up once, as they stay fixed for a linked shader.
    /// </summary>
    private readonly Dictionary<string, int> _locations = [];

    public StandardProgram(StandardVariant variant)
    {
        _variant = variant;
        // GLSL wants the version line ahead of the defines. Both stages get the same header.
        var header = "#version 330\n" + StandardVariants.DefinesOf(variant);
        var shader = LoadShaderFromMemory(header + StandardGlsl.Vertex, header + StandardGlsl.Fragment);
        // When a shader fails to compile, raylib hands back its default one, so the matching id is
        // the sign of failure.
        if (shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The physically based shader's variant {variant} did not compile; the log has GL's reasons.");
        // raylib finds the first three samplers by name; these it binds to their maps' units too.
        shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = GetShaderLocation(shader, "occlusionMap");
        shader.Locs[(int)ShaderLocationIndex.MapEmission] = GetShaderLocation(shader, "emissionMap");
        shader.Locs[(int)ShaderLocationIndex.MapCubemap] = GetShaderLocation(shader, "reflection");
        _material = LoadMaterialDefault();
        _material.Shader = shader;
    }

    public void Draw(Raylib_cs.Mesh mesh, Material material, Matrix4x4 world, StandardFrame frame, ReflectionCubemap reflection, StandardTextures textures)
    {
        var specular = _variant.HasFlag(StandardVariant.SpecularSetup);
        // Both setups share the Metalness slot, which the shader samples as texture1; the variant
        // decides which property fills it and gives its transform.
        var glossMap = specular ? StandardShader.SpecGlossMapProperty : StandardShader.MetallicGlossMapProperty;
        Map(MaterialMapIndex.Albedo, textures.Color(material.GetTexture(StandardShader.MainTextureProperty)));
        Map(MaterialMapIndex.Metalness, textures.Color(material.GetTexture(glossMap)));
        Map(MaterialMapIndex.Normal, textures.Normal(material.GetTexture(StandardShader.BumpMapProperty)));
        Map(MaterialMapIndex.Occlusion, textures.Color(material.GetTexture(StandardShader.OcclusionMapProperty)));
        Map(MaterialMapIndex.Emission, textures.Color(material.GetTexture(StandardShader.EmissionMapProperty)));
        Map(MaterialMapIndex.Cubemap, reflection.Cubemap);

        // A variant may compile without some of these uniforms, such as bumpTransform without
        // NORMAL_MAP. Their location is then -1, and GL ignores values set there.
        SetTransform("mainTransform", material, StandardShader.MainTextureProperty);
        SetTransform("glossTransform", material, glossMap);
        SetTransform("bumpTransform", material, StandardShader.BumpMapProperty);
        SetTransform("occlusionTransform", material, StandardShader.OcclusionMapProperty);
        SetTransform("emissionTransform", material, StandardShader.EmissionMapProperty);
        SetVector("baseColor", material.GetVector(StandardShader.ColorProperty));
        SetVector("specColor", material.GetVector(StandardShader.SpecColorProperty));
        SetVector("emissionColor", material.GetVector(StandardShader.EmissionColorProperty));
        SetFloat("metallic", material.GetFloat(StandardShader.MetallicProperty));
        SetFloat("glossiness", material.GetFloat(StandardShader.GlossinessProperty));
        SetFloat("glossMapScale", material.GetFloat(StandardShader.GlossMapScaleProperty));
        SetFloat("smoothnessFromAlbedo", material.GetFloat(StandardShader.SmoothnessTextureChannelProperty));
        SetFloat("bumpScale", material.GetFloat(StandardShader.BumpScaleProperty));
        SetFloat("occlusionStrength", material.GetFloat(StandardShader.OcclusionStrengthProperty));
        SetFloat("cutoff", material.GetFloat(StandardShader.CutoffProperty));
        // The vertex shader multiplies the tangent's w by this. A world scale of (-1, 1, 1) has
        // determinant -1 and gives -1, which keeps the bitangent on the right side for normal
        // maps.
        SetFloat("mirrored", world.GetDeterminant() < 0 ? -1 : 1);

        SetVector3("viewPosition", frame.ViewPosition);
        SetVector3("lightDirection", frame.Light.Direction);
        SetVector3("lightColor", frame.Light.Color);
        SetFloat("reflectionIntensity", reflection.Intensity);
        SetFloat("reflectionMaxLod", reflection.MaxLod);

        DrawMesh(mesh, _material, GlSpace.ToRaylib(world));
    }

    public void Dispose()
    {
        // Unloading a material unloads its textures too; those belong to the uploads.
        foreach (var map in UsedMaps)
            Map(map, TextureUploads.White);
        // This releases the shader along with the material, so the shader needs no unload of its
        // own.
        UnloadMaterial(_material);
    }

    private void Map(MaterialMapIndex map, Texture2D texture) => _material.Maps[(int)map].Texture = texture;

    private int Location(string uniform)
    {
        if (!_locations.TryGetValue(uniform, out var location))
        {
            location = GetShaderLocation(_material.Shader, uniform);
            _locations[uniform] = location;
        }
        return location;
    }

    /// <summary>
    /// Packs scale into xy and offset into zw, as sampleMap reads them: scale (2, 2) with offset
    /// (0.5, 0) takes the coordinates (0.25, 0.25) to (1, 0.5), before v is flipped.
    /// </summary>
    private void SetTransform(string uniform, Material material, string texture)
    {
        var scale = material.GetTextureScale(texture);
        var offset = material.GetTextureOffset(texture);
        SetShaderValue(_material.Shader, Location(uniform), new Vector4(scale, offset.X, offset.Y), ShaderUniformDataType.Vec4);
    }

    private void SetVector(string uniform, Vector4 value) => SetShaderValue(_material.Shader, Location(uniform), value, ShaderUniformDataType.Vec4);

    private void SetVector3(string uniform, Vector3 value) => SetShaderValue(_material.Shader, Location(uniform), value, ShaderUniformDataType.Vec3);

    /// <summary>
    /// The shader declares its switches as floats too, so smoothnessFromAlbedo passes through here
    /// and is compared with 0.5.
    /// </summary>
    private void SetFloat(string uniform, float value) => SetShaderValue(_material.Shader, Location(uniform), value, ShaderUniformDataType.Float);
}
