/*
 * Checks how a skinned mesh is posed from its bones and blend shapes, when that posing happens,
 * and which array lengths are refused. The posing tests start from Leg, which builds a small bone
 * tree with a skin node beside it, then turn a knee and step the loop. The pose is read from the
 * renderer's Mesh after the step, while SharedMesh keeps the rest shape. The last test checks the
 * length rules directly, without stepping a frame.
 */
using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Platform.Tests.Rendering;

public class SkinnedMeshRendererTests : LoopTest
{
    // Two vertices on the x axis at 1 and 3, the first held by the hip, the second by the knee at x = 2;
    // one blend shape lifts the second by 1.
    private static (SkinnedMeshRenderer Renderer, SceneNode Hip, SceneNode Knee) Leg()
    {
        // The root sits at z = 5, in front of a camera at the origin. Hip and skin stay at the
        // root's own origin, so mesh space and hip space coincide at rest.
        var root = new SceneNode("leg") { LocalPosition = new Vector3(0, 0, 5) };
        var hip = new SceneNode("hip", root);
        var knee = new SceneNode("knee", hip) { LocalPosition = new Vector3(2, 0, 0) };
        var mesh = new Mesh("leg") { Vertices = [new(1, 0, 0), new(3, 0, 0), new(3, 0, 0)] };
        mesh.BoneWeights = [new BoneWeight(0, 0, 0, 0, Vector4.UnitX), new BoneWeight(1, 0, 0, 0, Vector4.UnitX), new BoneWeight(0, 1, 0, 0, new Vector4(0.5f, 0.5f, 0, 0))];
        mesh.Triangles = [0, 1, 2];
        mesh.AddBlendShape(new BlendShape("lift", [Vector3.Zero, Vector3.UnitY, Vector3.Zero], [], []));
        var renderer = new SceneNode("skin", root).AddBehaviour<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        // The matrices go in the same order as the bones, and BoneWeight indices refer to that
        // order. Each takes a mesh vertex into its bone's rest space: the knee rests at x = 2, so
        // (3, 0, 0) becomes (1, 0, 0) and turns about the knee instead of the origin.
        renderer.SetBones([hip, knee], [Matrix4x4.Identity, Matrix4x4.CreateTranslation(-2, 0, 0)]);
        return (renderer, hip, knee);
    }

    [Fact]
    public void VerticesFollowTheirBonesAfterTheBlendShapes()
    {
        var (renderer, _, knee) = Leg();
        // This test has no camera, so without the flag the step would leave the mesh unposed.
        renderer.UpdateWhenOffscreen = true;
        Assert.Equal([new(1, 0, 0), new(3, 0, 0), new(3, 0, 0)], renderer.Mesh!.Vertices);

        knee.LocalEulerAngles = new Vector3(0, 0, 90);
        // Half the lift moves the second vertex to (3, 0.5, 0) before the bones act. Blending
        // after the bones would end at (2, 1.5, 0) instead of (1.5, 1, 0).
        renderer.SetBlendShapeWeight(0, 0.5f);
        Loop.Step(0.1f);

        var posed = renderer.Mesh!.Vertices;
        // The knee turns the lifted second vertex about itself: (1, 0.5) from the knee becomes (−0.5, 1).
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), posed[0]) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(1.5f, 1, 0), posed[1]) < 1e-5f, $"{posed[1]}");
        // Half hip, half knee.
        Assert.True(Vector3.Distance(new Vector3(2.5f, 0.5f, 0), posed[2]) < 1e-5f, $"{posed[2]}");
        Assert.Equal([new(1, 0, 0), new(3, 0, 0), new(3, 0, 0)], renderer.SharedMesh!.Vertices);
        // The bounds are in world space, so z is the root's 5 although the posed vertices have z =
        // 0.
        Assert.Equal(new Vector3(1, 0, 5), renderer.Bounds.Min);
    }

    [Fact]
    public void OffScreenTheMeshIsPosedOnlyWhenAskedTo()
    {
        var (renderer, _, knee) = Leg();
        var before = renderer.Mesh!.Vertices;

        knee.LocalEulerAngles = new Vector3(0, 0, 90);
        Loop.Step(0.1f);
        // The same array instance means the step wrote no new pose, though the knee has turned.
        Assert.Same(before, renderer.Mesh!.Vertices);

        // The camera starts at the origin looking along +Z, so the leg is in view on the next
        // step.
        var camera = new SceneNode("camera").AddBehaviour<Camera>();
        Loop.Step(0.1f);
        var seen = renderer.Mesh!.Vertices;
        Assert.NotEqual(before, seen);

        // Half a turn about y points the camera away, so straightening the knee does not reach the
        // mesh until the flag is set.
        camera.Node.LocalEulerAngles = new Vector3(0, 180, 0);
        knee.LocalEulerAngles = Vector3.Zero;
        Loop.Step(0.1f);
        Assert.Same(seen, renderer.Mesh!.Vertices);
        renderer.UpdateWhenOffscreen = true;
        Loop.Step(0.1f);
        Assert.Equal(before, renderer.Mesh!.Vertices);
    }

    [Fact]
    public void ACopyMovesWithItsOwnBonesAndAMeshColliderFollowsThePose()
    {
        var (renderer, _, _) = Leg();
        renderer.Node.AddBehaviour<MeshCollider>();
        // Set before the copy is made, so that the copy is posed without a camera as well.
        renderer.UpdateWhenOffscreen = true;

        var copy = renderer.Node.Parent!.Instantiate();
        var copiedKnee = copy.FindDescendant("knee")!;
        var copied = copy.FindDescendant("skin")!.GetBehaviour<SkinnedMeshRenderer>()!;
        Assert.Same(copiedKnee, copied.Bones[1]);
        copy.LocalPosition = new Vector3(0, 10, 5);
        copiedKnee.LocalEulerAngles = new Vector3(0, 0, 90);
        Loop.Step(0.1f);

        // In the skin node's space: the knee at (2, 0) turns (1, 0) from it into (0, 1).
        Assert.True(Vector3.Distance(new Vector3(2, 1, 0), copied.Mesh!.Vertices[1]) < 1e-5f, $"{copied.Mesh.Vertices[1]}");
        Assert.Equal(new Vector3(3, 0, 0), renderer.Mesh!.Vertices[1]);
        // The original's triangle is flat as a line; the copy's posed one spans (1, 10), (2, 11) and (2.5, 10.5).
        Assert.True(Physics.Raycast(new Ray(new Vector3(1.8f, 10.5f, 0), Vector3.UnitZ), out var hit));
        // At x = 1.8 the copy's triangle covers y from about 10.27 to 10.8, so a ray at 10.5 meets
        // it, provided the collider uses the posed vertices.
        Assert.Same(copied.Node, hit.Node);
    }

    [Fact]
    public void BlendShapesAndBoneWeightsFitTheVertices()
    {
        var mesh = new Mesh("pair") { Vertices = [Vector3.Zero, Vector3.One] };

        Assert.Throws<ArgumentException>(() => mesh.BoneWeights = new BoneWeight[3]);
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape(new BlendShape("short", [Vector3.One], [], [])));
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape(new BlendShape("normals", [Vector3.One, Vector3.One], [Vector3.One], [])));
        Assert.Throws<ArgumentException>(() => new SceneNode("skin").AddBehaviour<SkinnedMeshRenderer>().SetBones([new SceneNode("bone")], []));
        mesh.AddBlendShape(new BlendShape("fits", [Vector3.One, Vector3.One], [], []));
        // A stored blend shape fixes the vertex count, so going from two vertices to one is
        // refused until Clear drops the shapes.
        Assert.Throws<InvalidOperationException>(() => mesh.Vertices = [Vector3.Zero]);
        mesh.Clear();
        Assert.Empty(mesh.BlendShapes);
    }
}
