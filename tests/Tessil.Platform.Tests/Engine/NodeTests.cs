/*
 * Checks how scene nodes combine transforms, change parents, get found by searches and go away on
 * a scene change or on quitting. The tests build small trees of nodes and compare world values
 * with hand-worked ones through AssertClose. The inherited Loop supplies the scene and its steps,
 * while AddRecorder puts behaviours on nodes whose calls show up in Journal.
 */
using System.Numerics;
using Tessil.Platform.Engine;

namespace Tessil.Platform.Tests.Engine;

public class NodeTests : HookTest
{
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldTransformComposesScaleRotationAndTranslationOfTheParents()
    {
        // The child's world position is its local one scaled, turned, then shifted: (0, 0, 1)
        // doubles to (0, 0, 2), turns to (2, 0, 0) and moves by (1, 0, 0) to (3, 0, 0).
        var parent = new SceneNode("parent")
        {
            LocalPosition = new Vector3(1, 0, 0),
            LocalRotation = Rotations.FromEuler(0, 90, 0),
            LocalScale = new Vector3(2, 2, 2),
        };
        var child = new SceneNode("child", parent) { LocalPosition = new Vector3(0, 0, 1) };

        // A quarter turn about y takes forward (z) to right (x) in the left-handed scene.
        AssertClose(new Vector3(3, 0, 0), child.Position);
        AssertClose(Vector3.UnitX, child.Forward);

        // Setting a world position runs the same steps backwards: (1, 4, 0) less the parent's (1,
        // 0, 0) is (0, 4, 0), which the turn about y leaves alone and the scale halves.
        child.Position = new Vector3(1, 4, 0);
        AssertClose(new Vector3(0, 2, 0), child.LocalPosition);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseUnlessAskedNotTo()
    {
        var a = new SceneNode("a") { LocalPosition = new Vector3(5, 0, 0), LocalRotation = Rotations.FromEuler(0, 0, 45) };
        var b = new SceneNode("b") { LocalPosition = new Vector3(1, 2, 3) };
        b.SetParent(a);
        AssertClose(new Vector3(1, 2, 3), b.Position);
        b.SetParent(null, keepWorld: false);
        AssertClose(b.LocalPosition, b.Position);
        Assert.Contains(b, Loop.Scene.Roots);
        // b has no children, so the fallback makes a new child of a. Putting a under its own child
        // would close a loop, which must be refused.
        Assert.Throws<ArgumentException>(() => a.SetParent(b.Children.FirstOrDefault() ?? SubChild(a)));

        static SceneNode SubChild(SceneNode parent) => new("sub", parent);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(90, 30, 0)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Rotations.FromEuler(x, y, z);
        var back = Rotations.FromEuler(Rotations.ToEuler(q));
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{Rotations.ToEuler(q)}");
    }

    [Fact]
    public void EulerAnglesApplyZThenXThenY()
    {
        var q = Rotations.FromEuler(90, 90, 0);
        // x first tips forward down to -y; the y turn then leaves it there.
        AssertClose(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
        AssertClose(new Vector3(0, 90, 0), Rotations.ToEuler(Rotations.FromEuler(0, 90, 0)));
    }

    [Fact]
    public void SearchesFindActiveNodesByNameAndBreadthFirstBelowANode()
    {
        var root = new SceneNode("root");
        // One "x" lies two levels below root and the other, made later, one level below. The
        // breadth-first search must take the nearer, while the scene's search gives the deeper.
        var deep = new SceneNode("x", new SceneNode("a", root));
        var shallow = new SceneNode("x", root);
        Assert.Same(shallow, root.FindDescendant("x"));
        Assert.Same(deep, Loop.Scene.Find("x"));

        shallow.SetActive(false);
        deep.SetActive(false);
        Assert.Null(Loop.Scene.Find("x"));
        // Unlike the scene's search, the one below a node also returns inactive nodes.
        Assert.Same(shallow, root.FindDescendant("x"));
    }

    [Fact]
    public void FindBehavioursSeesOnlyActiveNodesAndNotTemplates()
    {
        AddRecorder(new SceneNode("on"), "on");
        var off = new SceneNode("off");
        AddRecorder(off, "off");
        off.SetActive(false);
        AddRecorder(SceneNode.CreateTemplate("template"), "template");

        Assert.Equal(["on"], Loop.Scene.FindBehaviours<HookRecorder>().Select(r => r.Label));
    }

    [Fact]
    public void SceneChangeKeepsOnlyMarkedRoots()
    {
        var kept = new SceneNode("kept") { KeepAcrossScenes = true };
        var gone = new SceneNode("gone");
        Loop.Scene.Change();
        Loop.Step(0.1f);
        Assert.True(SceneObject.Exists(kept));
        Assert.False(SceneObject.Exists(gone));
    }

    [Fact]
    public void QuitRaisesQuittingOnceThenTearsTheSceneDown()
    {
        AddRecorder(new SceneNode("n"), "r");
        var raised = 0;
        Application.Quitting += () =>
        {
            raised++;
            Assert.DoesNotContain("r:destroyed", Journal);
        };
        // The second call must neither raise the event again nor fail.
        Loop.Quit();
        Loop.Quit();
        Assert.Equal(1, raised);
        Assert.True(Application.IsQuitting);
        Assert.Contains("r:destroyed", Journal);
    }
}
