/*
 * Checks how glTF materials turn into standard shader properties: factors, keywords, render modes,
 * texture transforms, samplers and emission. Most tests import a model and pick a material by its
 * glTF name with MaterialNamed; two drive the uniform maps TessilMetalRoughMap and
 * TessilSpecGlossMap directly and need no corpus. Texture offsets recur throughout: the engine's v
 * runs upwards and glTF's downwards, so an offset o with scale s is stored as 1 − s − o. Cases the
 * corpus lacks are made by rewriting a file's JSON.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;
using Tessil.Core.Gltf;
using Tessil.Core.Gltf.UniformMaps;
using Tessil.Platform.Rendering;
using Texture = Tessil.Platform.Rendering.Texture;
using TextureWrapMode = Tessil.Platform.Rendering.TextureWrapMode;

namespace Tessil.Core.Tests.Gltf;

public sealed class GltfMaterialTests : GltfTest
{
    [CorpusFact]
    public void AMetallicRoughnessMaterialWritesItsFactorsAndMapsAsTheShaderReadsThem()
    {
        var (_, importer) = Import("models/AlphaBlendModeTest.glb");

        var bed = MaterialNamed(importer, "MatBed").Material;
        Assert.Equal(StandardShader.Name, bed.Shader.Name);
        Assert.Equal(1, bed.GetFloat("_Metallic"));
        Assert.Equal(1, bed.GetFloat("_Glossiness"));
        Assert.Equal(Color.White, bed.Color);
        // Superset asks only that these keywords are present; others may be set as well.
        Assert.Superset(new HashSet<string> { "_METALLICGLOSSMAP", "_NORMALMAP", "_VERTEXCOLOR_OFF" }, bed.Keywords.ToHashSet());
        // Base colour is stored as sRGB, whereas the metallic-roughness and normal maps hold plain
        // numbers that a gamma conversion would distort.
        Assert.False(bed.MainTexture!.IsLinear);
        var metallicRoughness = bed.GetTexture("_MetallicGlossMap")!;
        Assert.True(metallicRoughness.IsLinear);
        Assert.True(bed.GetTexture("_BumpMap")!.IsLinear);
        // One glTF texture read as metalness, roughness and occlusion is one engine texture.
        Assert.Same(metallicRoughness, bed.GetTexture("_OcclusionMap"));
        // Roughness is written as it is: the shader reads "_Glossiness" as roughness in this workflow.
        Assert.Equal(0.8f, MaterialNamed(importer, "MatBlend").Material.GetFloat("_Glossiness"));
    }

    [CorpusTheory]
    [InlineData("MatOpaque", 0, RenderQueue.Geometry, 1, 0, 1, "Opaque", null, 0.5f, 0)]
    [InlineData("MatBed", 0, RenderQueue.Geometry, 1, 0, 1, "Opaque", null, 0.5f, 2)]
    [InlineData("MatBlend", 2, RenderQueue.Transparent, 5, 10, 0, "Fade", "_ALPHABLEND_ON", 0.5f, 0)]
    [InlineData("MatCutoff25", 1, RenderQueue.AlphaTest, 1, 0, 1, "Cutout", "_ALPHATEST_ON", 0.25f, 0)]
    [InlineData("MatCutoff75", 1, RenderQueue.AlphaTest, 1, 0, 1, "Cutout", "_ALPHATEST_ON", 0.75f, 0)]
    [InlineData("MatCutoffDefault", 1, RenderQueue.AlphaTest, 1, 0, 1, "Cutout", "_ALPHATEST_ON", 0.5f, 0)]
    public void AlphaModesBecomeRenderModes(string name, int mode, int queue, int source, int destination, int depthWrite,
        string renderType, string? keyword, float cutoff, int cull)
    {
        var (_, importer) = Import("models/AlphaBlendModeTest.glb");

        var material = MaterialNamed(importer, name).Material;

        // Compared as one tuple, since a render mode is only right when queue, blend factors,
        // depth writing and tag agree. MatBed differs from MatOpaque in culling alone, so that is
        // checked apart from the mode.
        Assert.Equal((mode, queue, source, destination, depthWrite, renderType),
            (material.GetInt("_Mode"), material.RenderQueue, material.GetInt("_SrcBlend"), material.GetInt("_DstBlend"), material.GetInt("_ZWrite"), material.GetTag("RenderType")));
        // Expects exactly the one alpha keyword, or none when opaque, so a keyword left over from
        // another mode fails too.
        Assert.Equal(keyword is null ? [] : [keyword], material.Keywords.Where(k => k.StartsWith("_ALPHA", StringComparison.Ordinal)));
        // Materials that do not cut out still carry a cutoff, 0.5.
        Assert.Equal(cutoff, material.GetFloat("_Cutoff"));
        Assert.Equal(cull, material.GetInt("_Cull"));
    }

    [CorpusFact]
    public void ASpecularGlossinessMaterialUsesTheSpecularWorkflow()
    {
        var (root, importer) = Import("derived/BoxTexturedSpecGloss.glb");

        var material = Assert.Single(importer.MaterialCache)!.Material;
        Assert.Contains("_SPECULAR_SETUP", material.Keywords);
        // The material gives its specular values as factors only, so the workflow keyword is set
        // without the one for a texture.
        Assert.DoesNotContain("_SPECGLOSSMAP", material.Keywords);
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f, 0), material.GetColor("_SpecColor"));
        // The glossiness factor is written to two properties, and both must carry it.
        Assert.Equal((0.5f, 0.5f), (material.GetFloat("_Glossiness"), material.GetFloat("_GlossMapScale")));
        Assert.Equal(Color.White, material.Color);
        Assert.NotNull(material.MainTexture);
        Assert.Same(material, All<MeshRenderer>(root).Single().SharedMaterial);
    }

    [CorpusFact]
    public void TheSpecularGlossinessRecordIsReadOnlyWhenTheFileListsItsExtensionAsUsed()
    {
        var directory = Directory.CreateTempSubdirectory("gltf-");
        try
        {
            var copy = Path.Combine(directory.FullName, "Unlisted.glb");
            GlbRewrite.CopyWithJson(GltfCorpus.PathOf("derived/BoxTexturedSpecGloss.glb"), copy, json =>
            {
                var document = JsonNode.Parse(json)!.AsObject();
                // Remove returns true only when the list was there; without this the test could
                // pass on an unchanged file.
                Assert.True(document.Remove("extensionsUsed"));
                return document.ToJsonString();
            });

            var model = Load(copy);
            // The reported problems become the failure text, so a failed load explains itself.
            Assert.True(model is not null, string.Join(" / ", Problems.Select(p => p.Message)));

            var material = All<MeshRenderer>(model!).Single().SharedMaterial!;
            // The unlisted extension is ignored and the material falls back to metallic-roughness.
            // A metallic value of 0 is not glTF's default of 1, so it was read from the file's own
            // block.
            Assert.DoesNotContain("_SPECULAR_SETUP", material.Keywords);
            Assert.Equal(0, material.GetFloat("_Metallic"));
            Assert.Equal(1, material.GetFloat("_Glossiness"));
        }
        finally
        {
            directory.Delete(recursive: true);
        }
    }

    [CorpusFact]
    public void APrimitiveWithVertexColoursAndNoMaterialGetsTheDefaultMaterialsVertexColourVariant()
    {
        var (root, importer) = Import("models/BoxVertexColors.glb");

        // The file defines no material, so the cache stays empty and the default entry stands in.
        Assert.Empty(importer.MaterialCache);
        var entry = importer.DefaultMaterial!;
        var renderer = All<MeshRenderer>(root).Single();
        // Each entry holds two materials, with and without vertex colours; the mesh's data decides
        // which one the renderer gets.
        Assert.Same(entry.VertexColorMaterial, renderer.SharedMaterial);
        Assert.Contains("_VERTEXCOLOR", entry.VertexColorMaterial.Keywords);
        Assert.DoesNotContain("_VERTEXCOLOR_OFF", entry.VertexColorMaterial.Keywords);
        // The plain material must stay untouched by the keywords of its variant, as primitives
        // without colours would use it.
        Assert.Contains("_VERTEXCOLOR_OFF", entry.Material.Keywords);
        // glTF's default material: white, fully metallic, fully rough.
        Assert.Equal((Color.White, 1f, 1f), (entry.Material.Color, entry.Material.GetFloat("_Metallic"), entry.Material.GetFloat("_Glossiness")));
        var mesh = renderer.Node.GetBehaviour<MeshFilter>()!.Mesh!;
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        // A colour other than white shows that the file's values arrived and not a filler.
        Assert.NotEqual(Color.White, mesh.Colors[0]);
    }

    [CorpusTheory]
    [InlineData("Offset U", 0.5f, 0f, 1f)]
    [InlineData("Offset V", 0f, -0.5f, 1f)]
    [InlineData("Offset UV", 0.5f, -0.5f, 1f)]
    [InlineData("Scale", 0f, -0.5f, 1.5f)]
    [InlineData("All", -0.2f, -0.4f, 1.5f)]
    [InlineData("Correct", 0f, 0f, 1f)]
    public void ATextureTransformShowsTheImagePartItNames(string name, float offsetX, float offsetY, float scale)
    {
        var (root, importer) = Import("derived/TextureTransformTest.glb");
        var gltf = ModelRoot.Load(GltfCorpus.PathOf("derived/TextureTransformTest.glb"));

        var entry = MaterialNamed(importer, name);
        var material = entry.Material;
        // The expected y is 1 − scale − offset in glTF's terms. The "Scale" row has no offset, so
        // 1 − 1.5 − 0 = −0.5; "Offset V" moves by 0.5 at scale 1, so 1 − 1 − 0.5 = −0.5.
        Assert.Equal(new Vector2(offsetX, offsetY), material.GetTextureOffset("_MainTex"));
        Assert.Equal(new Vector2(scale), material.GetTextureScale("_MainTex"));
        // Every vertex samples the image where glTF's transform (rotation aside) points, the image's top at v = 1.
        var transform = entry.Definition.FindChannel("BaseColor")!.Value.TextureTransform;
        // Any renderer with this material will do; its mesh supplies the engine's texture
        // coordinates.
        var renderer = All<MeshRenderer>(root).First(r => r.SharedMaterial == material);
        var engineUv = renderer.Node.GetBehaviour<MeshFilter>()!.Mesh!.Uv;
        // The file was loaded a second time, so its materials are other objects than the
        // importer's and are matched by index. The var pattern always matches and merely names the
        // result. Both sides take the first mesh with the material, which keeps the vertices in
        // step.
        var fileUv = gltf.LogicalMaterials[entry.Definition.LogicalIndex] is var def
            ? gltf.LogicalMeshes.First(m => m.Primitives[0].Material == def).Primitives[0].GetVertexAccessor("TEXCOORD_0").AsVector2Array()
            : throw new InvalidOperationException();
        for (var i = 0; i < engineUv.Length; i++)
        {
            var sampled = engineUv[i] * material.GetTextureScale("_MainTex") + material.GetTextureOffset("_MainTex");
            // A missing transform, offset or scale counts as the identity.
            var intended = (transform?.Offset ?? Vector2.Zero) + (transform?.Scale ?? Vector2.One) * fileUv[i];
            // With the engine's v being 1 − v of the file, (1 − v)·s + (1 − s − o) = 1 − (o +
            // s·v), which is the intended point flipped.
            Assert.True(Vector2.Distance(new Vector2(intended.X, 1 - intended.Y), sampled) < 1e-5f, $"vertex {i}: {sampled}, meant {intended}");
        }
    }

    [Theory]
    // Offset (0, 0.25) of an image scaled (1, 0.5) starts a quarter down from its top: 1 − 0.5 − 0.25.
    [InlineData(0f, 0.25f, 1f, 0.5f, 0f, 0.25f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(0.5f, 0f, 2f, 2f, 0.5f, -1f)]
    public void TheBaseColourOffsetFollowsTheScaleWhicheverIsSetFirst(float x, float y, float scaleX, float scaleY, float expectedX, float expectedY)
    {
        // The two maps get the same values in opposite order. The stored offset depends on the
        // scale, so setting the scale has to recompute it.
        var offsetFirst = new TessilMetalRoughMap(1000) { BaseColorXOffset = new Vector2(x, y) };
        offsetFirst.BaseColorXScale = new Vector2(scaleX, scaleY);
        var scaleFirst = new TessilMetalRoughMap(1000) { BaseColorXScale = new Vector2(scaleX, scaleY) };
        scaleFirst.BaseColorXOffset = new Vector2(x, y);

        foreach (var map in new[] { offsetFirst, scaleFirst })
        {
            // In the third row y is 1 − 2 − 0 = −1, while x is passed through unflipped.
            Assert.Equal(new Vector2(expectedX, expectedY), map.Material.GetTextureOffset("_MainTex"));
            // The getter gives back the offset in glTF's terms, not the converted one held by the
            // material.
            Assert.Equal(new Vector2(x, y), map.BaseColorXOffset);
        }
        // The vertex-colour variant keeps the transform and the level of detail.
        var clone = (TessilMetalRoughMap)offsetFirst.Clone();
        // Setting the scale again makes the clone recompute its offset. Had it lost the glTF
        // offset, the first row would give 1 − 0.5 − 0 = 0.5 instead of 0.25.
        clone.BaseColorXScale = new Vector2(scaleX, scaleY);
        Assert.Equal(new Vector2(expectedX, expectedY), clone.Material.GetTextureOffset("_MainTex"));
        Assert.Equal(1000, clone.MaximumLod);
    }

    [Fact]
    public void ASpecularGlossinessMapSetsItsTextureKeywordAndChannel()
    {
        var map = new TessilSpecGlossMap(300) { SpecularGlossinessTexture = new Texture(1, 1), GlossinessFactor = 0.3f };

        Assert.Superset(new HashSet<string> { "_SPECGLOSSMAP", "_SPECULAR_SETUP" }, map.Material.Keywords.ToHashSet());
        // The glossiness factor goes to both properties even when a texture is set, and the
        // channel reads 0.
        Assert.Equal((0f, 0.3f, 0.3f), (map.Material.GetFloat("_SmoothnessTextureChannel"), map.Material.GetFloat("_Glossiness"), map.Material.GetFloat("_GlossMapScale")));
        // The level of detail given to the constructor must survive cloning here as well.
        Assert.Equal(300, map.Clone().MaximumLod);
    }

    // BoxTextured's one texture as every map, each with its own transform; no metallic-roughness
    // block; a sampler that clamps across and mirrors down.
    [CorpusFact]
    public void MapsKeepTheirTransformsSamplersTheirWrapAndABareMaterialGltfsDefaults()
    {
        var directory = Directory.CreateTempSubdirectory("gltf-");
        try
        {
            var copy = Path.Combine(directory.FullName, "Maps.glb");
            GlbRewrite.CopyWithJson(GltfCorpus.PathOf("models/BoxTextured.glb"), copy, json =>
            {
                var document = JsonNode.Parse(json)!.AsObject();
                // Builds a reference to texture 0 with its own transform. Offset and scale differ
                // for each map, so a transform that lands on the wrong map is noticed.
                JsonObject Transformed(float offset, float scale) => new()
                {
                    ["index"] = 0,
                    ["extensions"] = new JsonObject { ["KHR_texture_transform"] = new JsonObject { ["offset"] = new JsonArray(offset, 0), ["scale"] = new JsonArray(scale, scale) } },
                };
                // Replaces the whole list, so the box's primitive, which refers to its material by
                // index, now gets this one.
                document["materials"] = new JsonArray(new JsonObject
                {
                    ["name"] = "Bare",
                    ["normalTexture"] = Transformed(0.25f, 2),
                    ["occlusionTexture"] = Transformed(0.5f, 3),
                    ["emissiveTexture"] = Transformed(0.75f, 4),
                    ["emissiveFactor"] = new JsonArray(1, 1, 1),
                });
                // An extension takes effect only when the file lists it as used, as the test on
                // the unlisted specular-glossiness record shows.
                document["extensionsUsed"] = new JsonArray("KHR_texture_transform");
                // Two different codes for the two axes, so swapped axes would show: they are
                // expected below as Clamp for U and Mirror for V.
                document["samplers"]![0]!["wrapS"] = 33071;
                document["samplers"]![0]!["wrapT"] = 33648;
                return document.ToJsonString();
            });

            var model = Load(copy);
            Assert.True(model is not null, string.Join(" / ", Problems.Select(p => p.Message)));

            var material = All<MeshRenderer>(model!).Single().SharedMaterial!;
            // No metallic-roughness block was written, so both factors must be glTF's default of
            // 1.
            Assert.Equal((1f, 1f), (material.GetFloat("_Metallic"), material.GetFloat("_Glossiness")));
            foreach (var (property, offset, scale) in new[] { ("_BumpMap", 0.25f, 2f), ("_OcclusionMap", 0.5f, 3f), ("_EmissionMap", 0.75f, 4f) })
            {
                Assert.Equal(new Vector2(scale), material.GetTextureScale(property));
                // The import's flipped v: a texture scaled by s starts at 1 − s.
                Assert.Equal(new Vector2(offset, 1 - scale), material.GetTextureOffset(property));
                var texture = material.GetTexture(property)!;
                Assert.Equal((TextureWrapMode.Clamp, TextureWrapMode.Mirror), (texture.WrapModeU, texture.WrapModeV));
            }
        }
        finally
        {
            directory.Delete(recursive: true);
        }
    }

    [CorpusFact]
    public void EmissionTakesTheStrengthOfItsExtension()
    {
        var (_, importer) = Import("models/EmissiveStrengthTest.glb");

        var emission = MaterialNamed(importer, "Emit4").Material.GetColor("_EmissionColor");

        // Green and blue lie above 1, so the strength must be multiplied in without clamping the
        // colour.
        Assert.Equal(new Vector3(0.4f, 2f, 3.6f), new Vector3(emission.R, emission.G, emission.B));
    }

    /// <summary>
    /// Single throws when the name is missing or shared by several entries, so a test cannot
    /// quietly check the wrong material. The lookup expects a cache without empty slots.
    /// </summary>
    private static MaterialCacheEntry MaterialNamed(GLTFSceneImporter importer, string name) =>
        importer.MaterialCache.Single(e => e!.Definition.Name == name)!;
}
