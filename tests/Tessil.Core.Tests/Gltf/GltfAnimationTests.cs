/*
 * Plays the clips of corpus models on the test loop and compares node transforms, blend shape
 * weights and skinned vertices with known or recomputed values. Each test loads a model through
 * GltfTest, takes the AnimationPlayer from its root, starts a clip and advances time with
 * Loop.Step before reading anything. Expected numbers come from the files' keys, with x mirrored
 * where a position or rotation enters the scene. The skinning test instead works out its
 * expectation with SharpGLTF, independently of the engine's renderer.
 */
using System.Numerics;
using SharpGLTF.Schema2;
using Tessil.Core.Gltf;
using Tessil.Platform.Animation;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Tests.Gltf;

public sealed class GltfAnimationTests : GltfTest
{
    [CorpusFact]
    public void BoxAnimatedMovesAndTurnsItsNodesAtKnownTimes()
    {
        var model = LoadCorpus("models/BoxAnimated.glb");
        var player = model.GetBehaviour<AnimationPlayer>()!;
        // The animated nodes are found by their place in the tree: the only child of the root that
        // has children is the one lifted, and its grandchild is the one turned.
        var lift = model.Children.Single(c => c.Children.Count > 0);
        var turn = lift.Children[0].Children[0];

        Assert.False(player.PlayAutomatically);
        Assert.False(player.IsPlaying);
        Assert.True(player.Play());
        Loop.Step(0.625f);
        // Halfway up the first key pair; the turn has not begun.
        Assert.Equal(1.26f, lift.LocalPosition.Y, 4);
        // A quaternion and its negative are the same rotation, so the sign of W is dropped; a
        // magnitude of 1 means no turn.
        Assert.Equal(1, MathF.Abs(turn.LocalRotation.W), 4);

        // Steps add up, so the clip now stands at 0.625 + 1.25 = 1.875 s.
        Loop.Step(1.25f);
        // Halfway from no turn to half a turn about x: a quarter turn.
        Assert.Equal(MathF.Sqrt(0.5f), MathF.Abs(turn.LocalRotation.X), 3);
        // A quarter turn has a half angle of 45°, whose sine (X) and cosine (W) are both √0.5.
        Assert.Equal(MathF.Sqrt(0.5f), MathF.Abs(turn.LocalRotation.W), 3);
    }

    [CorpusFact]
    public void AClipPlayedOnceStopsAtItsEndAndALoopStartsOver()
    {
        var model = LoadCorpus("models/BoxAnimated.glb");
        var player = model.GetBehaviour<AnimationPlayer>()!;
        var lift = model.Children.Single(c => c.Children.Count > 0);
        var clip = player.Clip!;
        Assert.Equal(3.70833f, clip.Length, 4);

        player.Play(clip.Name);
        // One step runs past the end: 3.70833 + 0.625 = 4.33333 s. Played once, the clip has to
        // stop within that step.
        Loop.Step(clip.Length + 0.625f);
        Assert.False(player.IsPlaying);
        Assert.Equal(0, lift.LocalPosition.Y, 4);

        // The wrap mode is set on the player's state for this clip, before the clip is played
        // again.
        player[clip.Name]!.WrapMode = WrapMode.Loop;
        player.Play(clip.Name);
        Loop.Step(clip.Length + 0.625f);
        Assert.True(player.IsPlaying);
        // The overshoot wraps to 0.625 s, where the lift has the same 1.26 height as in
        // BoxAnimatedMovesAndTurnsItsNodesAtKnownTimes.
        Assert.Equal(1.26f, lift.LocalPosition.Y, 3);
    }

    [CorpusTheory]
    // Translations (x mirrored into the scene): step holds the key, linear and the flat cubic spline run halfway.
    [InlineData("Step Translation", "Cube.006", 0.3f, 0f, 6.6652265f, 0f)]
    [InlineData("Step Translation", "Cube.006", 0.5f, 0f, 10f, 0f)]
    [InlineData("Linear Translation", "Cube.009", 0.20833333f, 3.2975807f, 8.3105073f, 0f)]
    [InlineData("CubicSpline Translation", "Cube.008", 0.20833333f, -3.3051798f, 8.3200585f, 0f)]
    // Scales from 1 to 0.5 between 0.0417 s and 0.4167 s.
    [InlineData("Step Scale", "Cube", 0.2f, 1f, 1f, 1f)]
    [InlineData("Linear Scale", "Cube.001", 0.22916667f, 0.75f, 0.75f, 0.75f)]
    [InlineData("CubicSpline Scale", "Cube.002", 0.22916667f, 0.75f, 0.75f, 0.75f)]
    public void InterpolationTestSamplesItsKeysAsTheirInterpolationSays(string clip, string node, float time, float x, float y, float z)
    {
        var model = LoadCorpus("models/InterpolationTest.glb");
        var player = model.GetBehaviour<AnimationPlayer>()!;

        Assert.True(player.Play(clip));
        // The scale keys lie at 0.0417 s and 0.4167 s, so 0.2292 s is midway and gives 0.75, while
        // a stepped scale still reads 1 at 0.2 s. The two stepped translation rows lie on either
        // side of a key: 6.665 at 0.3 s, 10 at 0.5 s.
        Loop.Step(time);

        var target = model.FindDescendant(node)!;
        // The clip's name decides which property is compared, so a new row for a scale clip needs
        // a name ending in "Scale".
        var value = clip.EndsWith("Scale", StringComparison.Ordinal) ? target.LocalScale : target.LocalPosition;
        Assert.True(Vector3.Distance(new Vector3(x, y, z), value) < 1e-3f, $"{value}");
    }

    [CorpusTheory]
    // From no turn to −45° about z (mirrored into the scene: +45°) over 0.4167 s; step holds the first key.
    [InlineData("Step Rotation", "Cube.003", 0.2f, 0f)]
    [InlineData("Linear Rotation", "Cube.005", 0.20833333f, 22.5f)]
    [InlineData("CubicSpline Rotation", "Cube.004", 0.41666666f, 45f)]
    public void InterpolationTestTurnsItsCubesAsTheirInterpolationSays(string clip, string node, float time, float degreesAboutZ)
    {
        var model = LoadCorpus("models/InterpolationTest.glb");
        var player = model.GetBehaviour<AnimationPlayer>()!;

        player.Play(clip);
        // The cubic spline row samples the last key at 0.4167 s, so it checks the value reached
        // and not the shape of the curve; the linear row checks the midpoint, 22.5°.
        Loop.Step(time);

        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, float.DegreesToRadians(degreesAboutZ));
        var actual = model.FindDescendant(node)!.LocalRotation;
        // The absolute dot product is the cosine of half the angle between the rotations, whatever
        // their signs; 0.9999 allows about 1.6°.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"{actual}, expected {expected}");
    }

    [CorpusFact]
    public void AWeightsChannelMorphsTheMesh()
    {
        // Loaded hidden and activated afterwards, so the morph must also work on a model that was
        // not visible on arrival.
        var model = LoadCorpus("models/AnimatedMorphCube.glb", new GLTFLoadingOptions { InitiallyVisible = false });
        model.SetActive(true);
        var renderer = All<SkinnedMeshRenderer>(model).Single();
        // The posed mesh is read below whether or not it is in view, so the renderer is asked to
        // update off screen too.
        renderer.UpdateWhenOffscreen = true;
        var mesh = renderer.SharedMesh!;
        Assert.Equal(2, mesh.BlendShapes.Count);
        var player = model.GetBehaviour<AnimationPlayer>()!;

        player.Play();
        Loop.Step(player.Clip!.Length / 4);

        var weights = new[] { renderer.GetBlendShapeWeight(0), renderer.GetBlendShapeWeight(1) };
        // Without a weight above zero the comparison below would also pass for a mesh that never
        // morphed.
        Assert.Contains(weights, w => w > 0);
        var posed = renderer.Mesh!.Vertices;
        // Every seventh vertex is enough of a sample.
        for (var v = 0; v < posed.Length; v += 7)
        {
            // Weights act as plain fractions on the deltas: a weight of 0.5 adds half of a shape's
            // offset to the base vertex.
            var expected = mesh.Vertices[v] + mesh.BlendShapes[0].DeltaVertices[v] * weights[0] + mesh.BlendShapes[1].DeltaVertices[v] * weights[1];
            Assert.True(Vector3.Distance(expected, posed[v]) < 1e-5f, $"vertex {v}");
        }
    }

    [CorpusTheory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void ASkinFollowsItsAnimatedBonesAsTheFileDefinesSkinning(float time)
    {
        const string path = "models/RiggedSimple.glb";
        var model = LoadCorpus(path);
        var renderer = All<SkinnedMeshRenderer>(model).Single();
        renderer.UpdateWhenOffscreen = true;
        Assert.Equal(2, renderer.Bones.Count);

        model.GetBehaviour<AnimationPlayer>()!.Play();
        Loop.Step(time);

        // glTF: each vertex moves by its joints' world matrices after their inverse bind matrices, weighted.
        var gltf = ModelRoot.Load(GltfCorpus.PathOf(path));
        // From here the expected pose is computed from the file itself, using its first skin, mesh
        // and animation at the same time.
        var skin = gltf.LogicalSkins[0];
        var primitive = gltf.LogicalMeshes[0].Primitives[0];
        var positions = primitive.GetVertexAccessor("POSITION").AsVector3Array();
        var joints = primitive.GetVertexAccessor("JOINTS_0").AsVector4Array();
        var weights = primitive.GetVertexAccessor("WEIGHTS_0").AsVector4Array();
        var posed = renderer.Mesh!.Vertices;
        Assert.Equal(positions.Count, posed.Length);
        for (var v = 0; v < posed.Length; v++)
        {
            // The sum starts from the zero matrix, not the identity, which would add an unweighted
            // copy of the vertex.
            var blended = default(Matrix4x4);
            for (var k = 0; k < 4; k++)
            {
                // The joint numbers arrive as floats and index the skin's joint list, not the
                // file's nodes.
                var (joint, inverseBind) = skin.GetJoint((int)joints[v][k]);
                // System.Numerics multiplies row vectors, so the left matrix acts first: into the
                // joint's bind space, then out to the joint's animated place.
                blended += inverseBind * joint.GetWorldMatrix(gltf.LogicalAnimations[0], time) * weights[v][k];
            }
            // The blended position is in the file's space and is converted to the engine's before
            // comparing.
            var expected = GltfSpace.Vector(Vector3.Transform(positions[v], blended));
            // Posed vertices are relative to the renderer's node, so its world matrix brings them
            // to the space of the expected value.
            var actual = Vector3.Transform(posed[v], renderer.Node.WorldMatrix);
            Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"vertex {v}: {actual}, expected {expected}");
        }
    }
}
