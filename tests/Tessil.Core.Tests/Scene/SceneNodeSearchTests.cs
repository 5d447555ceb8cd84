/*
 * Tests the helpers that work on scene nodes: the search by name, the lookup of the owning element
 * and target, the switching of whole trees, and the conversion of rotations. The search and
 * switching tests share the tree built in the constructor, where "x" and "root" each occur twice
 * so that the search order decides which node is found. The other tests make their own data.
 */
using System.Numerics;
using Tessil.Core.Model;
using Tessil.Core.Scene;
using Tessil.Platform.Engine;
using static Tessil.Core.Scene.NodeDeepChildExtension;

namespace Tessil.Core.Tests.Scene;

public sealed class SceneNodeSearchTests : LoopTest
{
    private const float Tolerance = 1e-4f;

    // root ─┬─ a ── x (deep)
    //       └─ x (shallow) ── root
    private readonly SceneNode _root;

    public SceneNodeSearchTests()
    {
        _root = new SceneNode("root");
        var a = new SceneNode("a", _root);
        new SceneNode("x", a).LocalPosition = Vector3.UnitX;
        var shallow = new SceneNode("x", _root) { LocalPosition = Vector3.UnitY };
        _ = new SceneNode("root", shallow);
    }

    /// <summary>
    /// Breadth-first tests the start node first, so "root" is found at depth 0. Depth-first reaches
    /// descendants before the node itself, which gives "x/root" at depth 2, and for "x" it enters
    /// "a" before the shallow one. A mode outside the enum finds nothing, even though "a" exists.
    /// </summary>
    [Theory]
    [InlineData(Mode.BreadthFirst, "root", "root", 0)]
    [InlineData(Mode.DepthFirst, "root", "x/root", 2)]
    [InlineData(Mode.BreadthFirst, "x", "root/x", 1)]
    [InlineData(Mode.DepthFirst, "x", "a/x", 2)]
    [InlineData(Mode.BreadthFirst, "nothing", null, 0)]
    [InlineData((Mode)7, "a", null, 0)]
    public void FindDeepSearchesInItsOrder(Mode mode, string name, string? expectedParentAndName, int expectedDepth)
    {
        var found = _root.FindDeep(name, mode);

        if (expectedParentAndName is null)
        {
            Assert.Null(found);
            return;
        }
        Assert.NotNull(found);
        Assert.Equal(expectedParentAndName, found.Parent is null ? found.Name : $"{found.Parent.Name}/{found.Name}");
        Assert.Equal(expectedDepth, Depth(found));
    }

    [Fact]
    public void OwnerLookupFindsTheNearestRecordsWithoutClimbingToTheTargetsRoot()
    {
        var targets = new SceneNode(SceneRoots.TargetsName);
        // Gives the targets root a record as a decoy: a lookup that climbed too far would return
        // "not-a-target".
        targets.AddBehaviour<TargetMetaData>().Data = new Target { Oid = "not-a-target" };
        var clone = new SceneNode("poster_clone_1", targets);
        clone.AddBehaviour<TargetMetaData>().Data = new Target { Oid = "poster" };
        var element = new SceneNode("box", clone);
        element.AddBehaviour<ElementMetaData>().Data = new Element { Oid = "box" };
        // The mesh sits two levels below the element, so the lookup has to climb past "model",
        // which has no record.
        var mesh = new SceneNode("mesh", new SceneNode("model", element));

        Assert.Same(element, mesh.FindOwnerElementObject());
        Assert.Same(clone, mesh.FindOwnerTargetObject());
        Assert.Equal(("box", "poster"), (mesh.FindOwnerElement()?.Oid, mesh.FindOwnerTarget()?.Oid));
        // A node with a record of its own is its own owner, but a copy has no element above it.
        Assert.Same(clone, clone.FindOwnerTargetObject());
        Assert.Null(clone.FindOwnerElementObject());
        Assert.Null(targets.FindOwnerTargetObject());
    }

    [Fact]
    public void SetActiveDeepSetsEveryFlagBelow()
    {
        // Starts from mixed flags, so the calls below must set every node and not just toggle it.
        _root.FindDeep("x", Mode.DepthFirst)!.SetActive(false);

        _root.SetActiveDeep(false);
        // Checks each node's own flag, because ActiveInHierarchy would be false below an inactive
        // root even if the flags were untouched.
        Assert.All(_root.SelfAndDescendants(), node => Assert.False(node.ActiveSelf));
        _root.SetActiveDeep(true);
        Assert.All(_root.SelfAndDescendants(), node => Assert.True(node.ActiveInHierarchy));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(90, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 60, 170)]
    [InlineData(123, -33, -77)]
    [InlineData(30, 90, 0)]
    [InlineData(0, -90, 45)]
    public void SceneRotationsConvertBackToThePlatformRotationsTheyCameFrom(float rx, float ry, float rz)
    {
        var scene = PlatformCoordinates.ToSceneRotation(rx, ry, rz);

        var platform = PlatformCoordinates.ToPlatformRotation(scene);

        // Angles may come back in another but equal form (near 90° about y above all): compare the rotations.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(PlatformRotation(rx, ry, rz), PlatformRotation(platform.X, platform.Y, platform.Z))), Tolerance);
        // At 90° about y, different x and z angles can describe one rotation, so the angles
        // themselves are compared only away from it; the two cases with ry at 90 and -90 skip
        // this.
        if (MathF.Abs(ry) < 89)
            Assert.True(Vector3.Distance(new Vector3(rx, ry, rz), Normalised(platform)) < 0.01f, $"{platform}");
    }

    private static int Depth(SceneNode node) => node.Parent is null ? 0 : 1 + Depth(node.Parent);

    // The platform applies x, then y, then z, right-handed; as a rotation of column vectors that is Rx·Ry·Rz.
    private static Quaternion PlatformRotation(float x, float y, float z) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, float.DegreesToRadians(x))
        * Quaternion.CreateFromAxisAngle(Vector3.UnitY, float.DegreesToRadians(y))
        * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, float.DegreesToRadians(z));

    private static Vector3 Normalised(Vector3 degrees) => new(Wrap(degrees.X), Wrap(degrees.Y), Wrap(degrees.Z));

    /// <summary>
    /// Brings an angle into the range above -180 up to 180 by at most one turn: 327 becomes -33 and
    /// -180 becomes 180.
    /// </summary>
    private static float Wrap(float degrees) => degrees > 180 ? degrees - 360 : degrees <= -180 ? degrees + 360 : degrees;
}
