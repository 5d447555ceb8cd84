/*
 * Checks the rules a mesh keeps between its vertices, attributes and triangles, and how renderers
 * use meshes and materials. Most mesh tests start from the same four-vertex quad and change one
 * thing, so the vertex count of 4 decides what is accepted. The last tests put renderers on nodes
 * to check world bounds and the copying of shared materials.
 */
using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Platform.Tests.Rendering;

public class MeshTests : LoopTest
{
    /// <summary>
    /// Slanted quad reaching from (−1, −2, 0) to (1, 2, 4), so its bounds have centre (0, 0, 2) and
    /// size (2, 4, 4). The vertices are set first because the other arrays are checked against
    /// them.
    /// </summary>
    private static Mesh Quad()
    {
        var mesh = new Mesh("quad") { Vertices = [new(-1, -2, 0), new(1, -2, 0), new(1, 2, 4), new(-1, 2, 4)] };
        mesh.Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        mesh.Triangles = [0, 3, 2, 0, 2, 1];
        return mesh;
    }

    [Fact]
    public void BoundsFollowThePositions()
    {
        var mesh = Quad();
        Assert.Equal(new Bounds(new Vector3(0, 0, 2), new Vector3(2, 4, 4)), mesh.Bounds);

        // Still four vertices, so the positions may be replaced without clearing the mesh.
        mesh.Vertices = [new(5, 5, 5), new(6, 5, 5), new(6, 7, 5), new(5, 7, 9)];
        Assert.Equal(Bounds.FromMinMax(new Vector3(5, 5, 5), new Vector3(6, 7, 9)), mesh.Bounds);
    }

    [Fact]
    public void AttributesHaveOneValuePerVertexOrNone()
    {
        var mesh = Quad();

        Assert.Throws<ArgumentException>(() => mesh.Normals = [Vector3.UnitZ]);
        Assert.Throws<ArgumentException>(() => mesh.Colors = new Color[5]);
        // An empty array means the attribute is absent, so it is accepted despite the four
        // vertices.
        mesh.Uv2 = [];
        mesh.Tangents = new Vector4[4];
        Assert.Equal(4, mesh.Tangents.Length);
    }

    [Fact]
    public void AnotherNumberOfVerticesNeedsAClearedMesh()
    {
        var mesh = Quad();

        // Three positions would leave uvs and triangle indices that refer to four vertices. The
        // refused assignment must leave the mesh as it was.
        Assert.Throws<InvalidOperationException>(() => mesh.Vertices = [Vector3.Zero, Vector3.One, Vector3.UnitX]);
        Assert.Equal(4, mesh.VertexCount);

        mesh.Clear();
        mesh.Vertices = [Vector3.Zero, Vector3.One, Vector3.UnitX];
        mesh.Triangles = [0, 1, 2];
        Assert.Equal([0, 1, 2], mesh.Triangles);
        Assert.Equal(1, mesh.SubMeshCount);
    }

    /// <summary>
    /// In turn: a count that isn't a multiple of three, an index just past the last vertex (3), and
    /// a negative index.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 4 })]
    [InlineData(new[] { 0, -1, 2 })]
    public void TrianglesNameThreeExistingVerticesEach(int[] indices) =>
        Assert.Throws<ArgumentException>(() => Quad().SetTriangles(indices, 0));

    [Fact]
    public void SubMeshesKeepTheirOwnTriangles()
    {
        var mesh = Quad();
        mesh.SubMeshCount = 2;
        // Filled in reverse order on purpose: the combined list follows the submesh number, not
        // the order of the calls.
        mesh.SetTriangles([0, 2, 1], 1);
        mesh.SetTriangles([0, 3, 2], 0);

        Assert.Equal([0, 3, 2, 0, 2, 1], mesh.Triangles);
        Assert.Equal([0, 2, 1], mesh.GetTriangles(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles([0, 1, 2], 2));

        // Lowering the count drops the triangles of the submeshes beyond it.
        mesh.SubMeshCount = 1;
        Assert.Equal([0, 3, 2], mesh.Triangles);
    }

    [Fact]
    public void EveryChangeMovesTheVersionOn()
    {
        var mesh = Quad();
        var versions = new List<int> { mesh.Version };
        foreach (var change in new Action[] { () => mesh.Uv = mesh.Uv, () => mesh.SetTriangles([0, 1, 2], 0), () => mesh.SubMeshCount = 2, mesh.Clear })
        {
            change();
            versions.Add(mesh.Version);
        }

        // Equal only if the versions rise strictly: a repeated number would make the distinct list
        // shorter, and a falling one would change its order.
        Assert.Equal(versions.Distinct().Order(), versions);
    }

    [Fact]
    public void ARendererBoundsAreTheMeshBoundsPlacedInTheWorld()
    {
        var node = new SceneNode("box") { LocalPosition = new Vector3(10, 0, 0), LocalScale = new Vector3(2, 2, 2) };
        node.LocalEulerAngles = new Vector3(0, 90, 0);
        var renderer = node.AddBehaviour<MeshRenderer>();
        // Without a mesh the bounds shrink to a point at the node's position.
        Assert.Equal(new Bounds(new Vector3(10, 0, 0), Vector3.Zero), renderer.Bounds);

        node.AddBehaviour<MeshFilter>().Mesh = Quad();

        // Turned a quarter about y, the quad's depth of 4 lies along x, doubled by the scale.
        var bounds = renderer.Bounds;
        // The mesh centre (0, 0, 2) is scaled to (0, 0, 4), turned to (4, 0, 0) and moved by 10 to
        // x = 14. The size (2, 4, 4) doubles to (4, 8, 8), and the turn swaps x and z.
        Assert.Equal(new Vector3(14, 0, 0), Round(bounds.Center));
        Assert.Equal(new Vector3(8, 8, 4), Round(bounds.Size));
    }

    [Fact]
    public void ARenderersOwnMaterialIsACopyMadeOnce()
    {
        var shared = new Material(Shader.Find(Shader.UnlitColor)!);
        var first = new SceneNode("a").AddBehaviour<MeshRenderer>();
        var second = new SceneNode("b").AddBehaviour<MeshRenderer>();
        first.SharedMaterials = [shared, shared];
        second.SharedMaterial = shared;

        // Reading Material puts a copy into the first slot only; the second slot and the other
        // renderer keep the shared one.
        var own = first.Material!;
        own.Color = Color.Red;

        Assert.NotSame(shared, own);
        Assert.Same(own, first.Material);
        Assert.Equal([own, shared], first.SharedMaterials);
        Assert.Equal(Color.White, second.Material!.Color);
        Assert.Null(new SceneNode("c").AddBehaviour<MeshRenderer>().Material);
    }

    /// <summary>
    /// Rounds away the small float errors a rotation leaves, so that vectors can be compared
    /// exactly.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
