/*
 * Feeds damaged variants of a small GLB to the loader and requires each to end in one of two ways:
 * a model, or null with exactly one reported problem. It starts from a sample in the repository,
 * so it runs without the corpus.
 */
using Tessil.Core.Gltf;
using Tessil.Platform.Engine;

namespace Tessil.Core.Tests.Gltf;

public class GltfFuzzTests : GltfTest
{
    // The GLB header and JSON chunk, where accessors, views and buffers are described, and the binary chunk.
    [Fact]
    public void DamagedModelsLoadOrFailInOneLine()
    {
        var source = File.ReadAllBytes(Path.Combine(RepositoryRoot.Samples, "demo-project", "assets", "box-model", "Box.glb"));
        using var folder = new TempDirectory();
        var path = folder.Combine("fuzzed.glb");
        var (loaded, failed) = (0, 0);
        // Damage is aimed at two ranges given as start and length: the first 20 bytes (file header
        // and JSON chunk header) and all that follows.
        var tried = DamagedInputs.Feed(DamagedInputs.Of(source, (0, 20), (20, source.Length - 20)), bytes =>
        {
            File.WriteAllBytes(path, bytes);
            // Problems accumulates over the iterations, so each one compares with the count before
            // its own load.
            var before = Problems.Count;
            var model = Load(path, new GLTFLoadingOptions { Multithreaded = false });
            if (model is null)
            {
                failed++;
                Assert.Equal(before + 1, Problems.Count);
            }
            else
            {
                loaded++;
                // Destroyed at once, so that loaded models do not pile up in the scene.
                SceneNode.DestroyImmediate(model);
            }
        });
        Assert.Equal(DamagedInputs.Iterations, tried);
        // Both outcomes must occur; otherwise the damage was too mild or too harsh to test
        // anything.
        Assert.True(loaded > 0 && failed > 0, $"{loaded} loaded, {failed} failed");
    }
}
