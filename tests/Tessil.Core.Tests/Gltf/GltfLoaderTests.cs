/*
 * Loads corpus, broken and altered GLB files and checks what reaches the scene, what is reported
 * and what is left behind. Import gives access to the importer and its material cache, while Load
 * and LoadGLTF go through the loader, which places models under its parent node. Failing loads
 * share one contract: null, a single problem line, and no children left under that parent. Cases
 * the corpus lacks are made by GlbRewrite in a temporary directory that is deleted at the end.
 */
using System.Text.Json.Nodes;
using Tessil.Core.Gltf;
using Tessil.Core.Util;
using Tessil.Platform.Animation;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Tests.Gltf;

public sealed class GltfLoaderTests : GltfTest
{
    // Files that need an extension the import refuses.
    private static readonly string[] Refused = ["derived/BoxDraco.glb", "derived/BoxMeshopt.glb"];

    /// <summary>
    /// The paths of the valid models the import accepts. Without the corpus the set is empty
    /// instead of throwing, and the CorpusTheory attribute skips the tests. AccessorValuesTests
    /// uses the same set.
    /// </summary>
    public static TheoryData<string> ValidModels()
    {
        var data = new TheoryData<string>();
        if (GltfCorpus.Exists)
        {
            foreach (var facts in GltfCorpus.Facts.Where(f => !Refused.Contains(f.Path)))
                data.Add(facts.Path);
        }
        return data;
    }

    /// <summary>
    /// Guarded like ValidModels, because enumerating the broken files throws when the corpus is
    /// absent.
    /// </summary>
    public static TheoryData<string> BrokenFiles()
    {
        var data = new TheoryData<string>();
        if (GltfCorpus.Exists)
        {
            foreach (var file in GltfCorpus.BrokenFiles)
                data.Add(file);
        }
        return data;
    }

    [CorpusTheory]
    [MemberData(nameof(ValidModels))]
    public void EveryValidModelLoadsWithWhatItsFileHolds(string path)
    {
        var facts = GltfCorpus.FactsOf(path);

        // Imports directly and not through Load, because the material cache is compared below.
        var (root, importer) = Import(path, i => i.IsMultithreaded = true);

        // The root made by the import is not a node of the file, hence the 1 taken off.
        Assert.Equal(facts.Nodes, root.SelfAndDescendants().Count() - 1);
        // Static meshes hang on filters and skinned or morphed ones on their renderers. Nodes may
        // share a mesh, so Distinct counts it once.
        var meshes = All<MeshFilter>(root).Select(f => f.Mesh!).Concat(All<SkinnedMeshRenderer>(root).Select(r => r.SharedMesh!)).Distinct().ToList();
        Assert.Equal(facts.Meshes, meshes.Count);
        // Each primitive of a glTF mesh becomes one submesh.
        Assert.Equal(facts.Primitives, meshes.Sum(m => m.SubMeshCount));
        // The cache can hold empty slots, which do not count as materials.
        Assert.Equal(facts.Materials, importer.MaterialCache.Count(e => e is not null));
        Assert.Equal(DrawnTextures(facts), TexturesOf(importer).Count());
        // A file without animations gets no player, which counts as zero clips.
        Assert.Equal(facts.Animations, root.GetBehaviour<AnimationPlayer>()?.Clips.Count ?? 0);
        // Skinned renderers also carry meshes that only morph; those have no bones and are left
        // out.
        Assert.Equal(facts.Skins, All<SkinnedMeshRenderer>(root).Count(r => r.Bones.Count > 0));
        Assert.Empty(Problems);
    }

    [CorpusTheory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileDeliversNoNodeAndOneLine(string path)
    {
        var model = Load(GltfCorpus.PathOf(path));

        Assert.Null(model);
        var line = Assert.Single(Problems);
        Assert.Contains(GltfCorpus.PathOf(path), line.Message);
        // The parent node exists even after a failed load, but nothing may remain under it.
        Assert.Empty(Loop.Scene.Find(TessilGLTFLoader.ParentNodeName)!.Children);
    }

    [CorpusTheory]
    [InlineData("derived/BoxDraco.glb", "KHR_draco_mesh_compression")]
    [InlineData("derived/BoxMeshopt.glb", "EXT_meshopt_compression")]
    public void AFileNeedingCompressedGeometryIsRefusedInOneLine(string path, string extension)
    {
        Assert.Null(Load(GltfCorpus.PathOf(path)));

        var line = Assert.Single(Problems).Message;
        // The message must name the extension, so that the user learns why the file is refused.
        Assert.Contains($"requires the extension {extension}, which the viewer does not decode", line);
    }

    [Fact]
    public void AMissingFileDeliversNoNodeAndSaysSo()
    {
        // The folder name is a fresh GUID, so the file cannot exist.
        var path = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "scene.glb");

        Assert.Null(Load(path));

        Assert.Equal($"The glTF model {path} could not be loaded: the file does not exist.", Assert.Single(Problems).Message);
    }

    [CorpusFact]
    public void ModelsArriveUnderTheLoadersNodeAsTheOptionsSay()
    {
        // The same file is loaded twice with different options, so the differences below come from
        // the options alone.
        var hidden = LoadCorpus("models/BoxTextured.glb", new GLTFLoadingOptions { InitiallyVisible = false, Collider = ColliderKind.Box });
        var shown = LoadCorpus("models/BoxTextured.glb", new GLTFLoadingOptions { Multithreaded = true });

        var parent = Loop.Scene.Find(TessilGLTFLoader.ParentNodeName)!;
        Assert.Same(parent, hidden.Parent);
        Assert.Same(parent, shown.Parent);
        // The first load creates the parent node and logs it; the second must find that node again
        // and stay quiet.
        Assert.Single(LogLines.Messages(LogLevel.Info), m => m.Contains("does not exist; creating it"));
        Assert.Equal("BoxTextured", hidden.Name);
        Assert.False(hidden.ActiveSelf);
        Assert.True(shown.ActiveInHierarchy);
        Assert.NotNull(All<BoxCollider>(hidden).SingleOrDefault());
        // No collider was asked for in the second load, so this also fixes the mesh collider as
        // the default.
        Assert.NotNull(All<MeshCollider>(shown).SingleOrDefault());
        // Textures are dropped from memory once the host has them.
        var texture = All<MeshRenderer>(shown).Single().SharedMaterial!.MainTexture!;
        Assert.True(texture.ReleaseAfterUpload);
        // The flag asks for release after upload, and here the pixels are still held: four bytes
        // for each of 256 × 256.
        Assert.Equal(256 * 256 * 4, texture.Pixels!.Length);
    }

    [CorpusFact]
    public void TexturesOfOneImageShareItsDecodedPixels()
    {
        var (_, importer) = Import("models/CesiumMilkTruck.glb", i => i.IsMultithreaded = true);

        var wheels = importer.MaterialCache.Single(e => e!.Definition.Name == "wheels")!.Material.MainTexture!;
        var truck = importer.MaterialCache.Single(e => e!.Definition.Name == "truck")!.Material.MainTexture!;

        // Two texture objects, since each may have its own settings, but one pixel array, so a
        // 2048 × 2048 image is not held twice.
        Assert.NotSame(wheels, truck);
        Assert.Same(wheels.Pixels, truck.Pixels);
        Assert.Equal((2048, 2048), (wheels.Width, wheels.Height));
        // The release flag is off here, unlike for the texture in
        // ModelsArriveUnderTheLoadersNodeAsTheOptionsSay.
        Assert.False(wheels.ReleaseAfterUpload);
    }

    [CorpusTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnImageDamagedPastItsHeaderShowsBlankWithOneWarning(bool multithreaded)
    {
        var directory = Directory.CreateTempSubdirectory("gltf-");
        try
        {
            var copy = Path.Combine(directory.FullName, "Damaged.glb");
            // The chunks stay, the compressed pixels start with a header no inflater takes.
            GlbRewrite.CopyWithImage(GltfCorpus.PathOf("models/BoxTextured.glb"), copy, 0, png =>
            {
                // Skips the four letters of the chunk type, so the damage starts at the first byte
                // of compressed data.
                var data = png.IndexOf("IDAT"u8) + 4;
                png[data..(data + 4)].Fill(0xFF);
            });

            // Run with and without worker threads, as both ways must end in the same blank texture
            // and single warning.
            var model = Load(copy, new GLTFLoadingOptions { Multithreaded = multithreaded });

            var texture = All<MeshRenderer>(model!).Single().SharedMaterial!.MainTexture!;
            // The size comes from the PNG header, which is intact, so the blank texture keeps the
            // dimensions of the image.
            Assert.Equal((256, 256), (texture.Width, texture.Height));
            Assert.All(texture.Pixels!, b => Assert.Equal(0, b));
            Assert.Contains("could not be decoded", Assert.Single(Problems).Message);
        }
        finally
        {
            directory.Delete(recursive: true);
        }
    }

    [CorpusFact]
    public void AnImageWhoseHeaderGivesNoSizeFailsTheImport()
    {
        var directory = Directory.CreateTempSubdirectory("gltf-");
        try
        {
            // In a PNG the width follows 8 bytes of signature, 4 of chunk length and 4 of chunk
            // type, so it starts at byte 16.
            var copy = Path.Combine(directory.FullName, "Sizeless.glb");
            // The width field of the PNG header.
            GlbRewrite.CopyWithImage(GltfCorpus.PathOf("models/BoxTextured.glb"), copy, 0, png => png[16..20].Clear());

            // With a width of zero there is no size to make a blank texture from, so this damage
            // fails the import where damaged pixels only cause a warning.
            Assert.Null(Load(copy, new GLTFLoadingOptions { Multithreaded = true }));

            Assert.Contains("the image 0 could not be decoded", Assert.Single(Problems).Message);
        }
        finally
        {
            directory.Delete(recursive: true);
        }
    }

    [CorpusFact]
    public void AShaderThatDoesNotExistFailsTheImport()
    {
        // The model itself is valid, so the failure can only come from the shader name.
        Assert.Null(Load(GltfCorpus.PathOf("models/Box.glb"), new GLTFLoadingOptions { CustomShaderName = "Nowhere/Shader" }));

        Assert.Contains("the shader 'Nowhere/Shader' does not exist", Assert.Single(Problems).Message);
    }

    [CorpusFact]
    public void ANodeThatCannotBePlacedLeavesNoHalfBuiltModel()
    {
        var directory = Directory.CreateTempSubdirectory("gltf-");
        try
        {
            var copy = Path.Combine(directory.FullName, "Sheared.glb");
            GlbRewrite.CopyWithJson(GltfCorpus.PathOf("models/Box.glb"), copy, json =>
            {
                var document = JsonNode.Parse(json)!.AsObject();
                // glTF lists matrices by column: x maps to (1, 1, 0) and y to (0, 1, 0). These are
                // not perpendicular, so no translation, rotation and scale can express the matrix.
                document["nodes"]![1]!["matrix"] = new JsonArray(1, 1, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1);
                return document.ToJsonString();
            });

            Assert.Null(Load(copy));

            Assert.Contains("the node 1 has a skewed transform", Assert.Single(Problems).Message);
            // The failure comes while nodes are being built, so what was already made has to be
            // removed again.
            Assert.Empty(Loop.Scene.Find(TessilGLTFLoader.ParentNodeName)!.Children);
        }
        finally
        {
            directory.Delete(recursive: true);
        }
    }

    [CorpusFact]
    public void AbandoningTheLoadLeavesNoModelBehind()
    {
        var delivered = false;
        var task = Scheduler.Instance.PostFrameTask(
            TessilGLTFLoader.Instance.LoadGLTF(GltfCorpus.PathOf("models/AlphaBlendModeTest.glb"), new GLTFLoadingOptions { Multithreaded = true }, _ => delivered = true));
        // One frame gets the load under way, so that Stop interrupts it midway and not before it
        // began.
        Loop.Step(1 / 60f);

        task.Stop();
        // Time for any work still running to finish, so that a late delivery or a stray node would
        // show.
        Loop.RunFor(0.5f);

        Assert.False(delivered);
        Assert.Empty(Loop.Scene.Find(TessilGLTFLoader.ParentNodeName)!.Children);
    }

    // The nine clearcoat textures of TextureTransformMultiTest are not drawn by our shader, so not loaded.
    private static int DrawnTextures(ModelFacts facts) => facts.Path == "models/TextureTransformMultiTest.glb" ? facts.Textures - 9 : facts.Textures;

    /// <summary>
    /// Collects the textures set on the cached materials, the default material and their vertex
    /// colour variants. Empty slots contribute nothing, OfType drops unset properties, and a
    /// texture used in several places counts once.
    /// </summary>
    private static IEnumerable<Texture> TexturesOf(GLTFSceneImporter importer) =>
        importer.MaterialCache.Append(importer.DefaultMaterial)
            .SelectMany(e => e is null ? [] : new[] { e.Material, e.VertexColorMaterial })
            .SelectMany(m => StandardShader.Properties.Where(p => p.Type == ShaderPropertyType.Texture).Select(p => m.GetTexture(p.Name)))
            .OfType<Texture>()
            .Distinct();
}
