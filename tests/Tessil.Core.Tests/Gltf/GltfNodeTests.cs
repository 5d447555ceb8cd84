/*
 * Compares imported glTF content with an independent reading of the same file. SharpGLTF supplies
 * the reference world matrices, GltfSpace converts them into scene space, and the node of the same
 * name in the loaded model has to match. A second test walks the triangles of a box to check
 * winding and normals. Both get their model from LoadCorpus, which runs frames until the loader
 * has delivered.
 */
using System.Numerics;
using SharpGLTF.Schema2;
using Tessil.Core.Gltf;

namespace Tessil.Core.Tests.Gltf;

public sealed class GltfNodeTests : GltfTest
{
    [CorpusTheory]
    [InlineData("models/OrientationTest.glb")]
    [InlineData("models/CesiumMilkTruck.glb")]
    [InlineData("models/NegativeScaleTest.glb")]
    public void EveryNodeSitsWhereTheFilePutsItMirroredIntoTheScene(string path)
    {
        var model = LoadCorpus(path);
        var gltf = ModelRoot.Load(GltfCorpus.PathOf(path));
        // Nodes are matched by name alone, so unnamed nodes and names used more than once are left
        // out.
        var named = gltf.LogicalNodes.Where(n => !string.IsNullOrEmpty(n.Name)).GroupBy(n => n.Name).Where(g => g.Count() == 1).Select(g => g.Single()).ToList();
        Assert.NotEmpty(named);

        foreach (var node in named)
        {
            var expected = GltfSpace.Matrix(node.WorldMatrix);
            var actual = model.FindDescendant(node.Name)!.WorldMatrix;
            for (var row = 0; row < 4; row++)
            {
                for (var column = 0; column < 4; column++)
                    Assert.True(MathF.Abs(expected[row, column] - actual[row, column]) < 1e-4f, $"{node.Name} [{row}, {column}]: {actual}, expected {expected}");
            }
        }
    }

    [CorpusFact]
    public void FrontFacesRunClockwiseAndNormalsPointOut()
    {
        var mesh = All<Platform.Rendering.MeshFilter>(LoadCorpus("models/Box.glb")).Single().Mesh!;

        var triangles = mesh.Triangles;
        for (var i = 0; i < triangles.Length; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[triangles[i]], mesh.Vertices[triangles[i + 1]], mesh.Vertices[triangles[i + 2]]);
            // In the left-handed scene a clockwise front makes (b − a) × (c − a) point out of the box.
            var front = Vector3.Cross(b - a, c - a);
            // The triangle's centroid serves as the outward direction, which works for a convex
            // box around the origin.
            Assert.True(Vector3.Dot(front, (a + b + c) / 3) > 0, $"triangle {i / 3}");
            Assert.True(Vector3.Dot(front, mesh.Normals[triangles[i]]) > 0, $"triangle {i / 3}");
        }
    }
}
