/*
 * Casts rays at the box model to check that the colliders the import adds sit where the mesh is
 * drawn, for both the mesh and the box kind, and that a hidden model has none that can be hit.
 */
using System.Numerics;
using Tessil.Core.Gltf;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Tests.Gltf;

public sealed class GltfColliderTests : GltfTest
{
    [CorpusTheory]
    [InlineData(ColliderKind.Mesh)]
    [InlineData(ColliderKind.Box)]
    public void ARayFromTheCameraHitsTheBoxOnItsFrontFace(ColliderKind kind)
    {
        var model = LoadCorpus("models/Box.glb", new GLTFLoadingOptions { Collider = kind });
        // The box has an edge of 1, so centred at z = 5 its front face lies at 4.5.
        model.Position = new Vector3(0, 0, 5);
        var camera = new SceneNode("camera").AddBehaviour<Camera>();

        var ray = camera.ScreenPointToRay(new Vector2(Loop.Screen.Width / 2f, Loop.Screen.Height / 2f));

        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(model.Children[0].Children[0], hit.Node);
        // The camera's ray starts on the near plane, so the distance is shorter than 4.5 by that
        // much.
        Assert.Equal(4.5f - camera.NearClipPlane, hit.Distance, 4);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 4.5f), hit.Point) < 1e-4f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-4f);
        // A parallel ray at x = 2 passes the box, which reaches only to 0.5.
        Assert.False(Physics.Raycast(new Ray(new Vector3(2, 0, 0), Vector3.UnitZ), out _));
    }

    [CorpusFact]
    public void AHiddenModelIsNotHit()
    {
        // The hidden box stands in the path of the ray, so only its being inactive can explain a
        // miss.
        LoadCorpus("models/Box.glb", new GLTFLoadingOptions { InitiallyVisible = false }).Position = new Vector3(0, 0, 5);

        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _));
    }
}
