/*
 * Checks ray casts against box and mesh colliders, and the camera's conversions between screen
 * points, rays and view. The tests place colliders in the scene and cast through the static
 * Physics class, which picks the nearest hit among those that count. Box and Quad build the
 * shapes, and expected distances follow from where their faces lie.
 */
using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;

namespace Tessil.Platform.Tests.Engine;

public class PhysicsTests : LoopTest
{
    /// <summary>
    /// The tests rely on a new collider being one unit wide around its node: at z = 10 its near
    /// face is at 9.5, and a ray 0.6 to the side passes it.
    /// </summary>
    private static BoxCollider Box(Vector3 position, string name = "box")
    {
        var node = new SceneNode(name) { LocalPosition = position };
        return node.AddBehaviour<BoxCollider>();
    }

    // A unit quad in the node's x-y plane, corners clockwise seen from −z.
    private static Mesh Quad()
    {
        var mesh = new Mesh("quad") { Vertices = [new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)] };
        // The two triangles share the diagonal from corner 0 to corner 2.
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        return mesh;
    }

    [Fact]
    public void ABoxIsHitWhereItsTurnedAndScaledFaceIs()
    {
        // Four long along its x, turned a quarter about y: four long along the world's z.
        var box = Box(new Vector3(0, 1, 10));
        box.Node.LocalScale = new Vector3(4, 1, 1);
        box.Node.LocalEulerAngles = new Vector3(0, 90, 0);
        // The centre is in the node's space, so one down cancels the node's height of one and puts
        // the box on the ray. Half of its length of four reaches from z = 10 back to z = 8.
        box.Center = new Vector3(0, -1, 0);

        // The direction is two long, yet the distance below is 8 and not 4: distances are in world
        // units whatever the direction's length.
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, new Vector3(0, 0, 2)), out var hit));

        Assert.Same(box, hit.Collider);
        Assert.Same(box.Node, hit.Node);
        Assert.Equal(8, hit.Distance, 4);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 8), hit.Point) < 1e-4f, $"{hit.Point}");
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-4f, $"{hit.Normal}");
    }

    /// <summary>
    /// The last case has no direction at all, which must count as a miss and not fail.
    /// </summary>
    [Theory]
    // Starting inside, pointing away, passing beside, or out of reach.
    [InlineData(0, 0, 10, 0, 0, 1, float.PositiveInfinity)]
    [InlineData(0, 0, 0, 0, 0, -1, float.PositiveInfinity)]
    [InlineData(0.6f, 0, 0, 0, 0, 1, float.PositiveInfinity)]
    [InlineData(0, 0, 0, 0, 0, 1, 9f)]
    [InlineData(0, 0, 0, 0, 0, 0, float.PositiveInfinity)]
    public void ABoxIsMissed(float x, float y, float z, float dx, float dy, float dz, float maxDistance)
    {
        Box(new Vector3(0, 0, 10));

        Assert.False(Physics.Raycast(new Ray(new Vector3(x, y, z), new Vector3(dx, dy, dz)), out _, maxDistance));
    }

    [Fact]
    public void TheNearestHitAmongEnabledCollidersOfActiveNodesOnTheMaskedLayersCounts()
    {
        var far = Box(new Vector3(0, 0, 20), "far");
        // The disabled and the inactive box stand nearer than all the others, so either would win
        // if it were not skipped.
        var disabled = Box(new Vector3(0, 0, 5), "disabled");
        disabled.Enabled = false;
        Box(new Vector3(0, 0, 6), "inactive").Node.SetActive(false);
        var ui = Box(new Vector3(0, 0, 8), "ui");
        ui.Node.Layer = Layers.UI;
        var near = Box(new Vector3(0, 0, 12), "near");
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(ui, hit.Collider);
        // With only the default layer in the mask, the box at 8 drops out and the one at 12 is
        // next.
        Assert.True(Physics.Raycast(ray, out hit, float.PositiveInfinity, LayerMask.FromNames("Default")));
        Assert.Same(near, hit.Collider);
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0, 30), -Vector3.UnitZ), out hit));
        Assert.Same(far, hit.Collider);
        // A default mask holds no layers, so nothing can be hit.
        Assert.False(Physics.Raycast(ray, out _, 100, default));
    }

    [Fact]
    public void AMeshIsHitFromEitherSideWithTheNormalTowardsTheRay()
    {
        var node = new SceneNode("wall") { LocalPosition = new Vector3(0, 0, 5), LocalScale = new Vector3(2, 2, 2) };
        node.AddBehaviour<MeshFilter>().Mesh = Quad();
        // No mesh is set on the collider, so it uses the one in the node's MeshFilter.
        var collider = node.AddBehaviour<MeshCollider>();

        // Scaled by two, the quad reaches from -1 to 1: a ray at 0.9 hits and one at 1.1 misses.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0.9f, 0.9f, 0), Vector3.UnitZ), out var front));
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0, 9), -Vector3.UnitZ), out var back));
        Assert.False(Physics.Raycast(new Ray(new Vector3(1.1f, 0, 0), Vector3.UnitZ), out _));

        Assert.Same(collider, front.Collider);
        Assert.Equal(5, front.Distance, 4);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, front.Normal) < 1e-5f, $"{front.Normal}");
        Assert.Equal(4, back.Distance, 4);
        Assert.True(Vector3.Distance(Vector3.UnitZ, back.Normal) < 1e-5f, $"{back.Normal}");
        // A mesh of its own takes the place of the one drawn.
        collider.SharedMesh = new Mesh("nothing");
        // The mesh without triangles leaves nothing to hit, although the filter still holds the
        // quad.
        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _));
    }

    [Theory]
    [InlineData(400, 300)]
    [InlineData(0, 0)]
    [InlineData(800, 150)]
    public void AScreenPointsRayStartsOnTheNearPlaneAndRunsThroughWhatShowsThere(float x, float y)
    {
        Loop.Screen.Resize(800, 600);
        var camera = new SceneNode("camera") { LocalPosition = new Vector3(1, 2, 3), LocalEulerAngles = new Vector3(10, 30, 0) }.AddBehaviour<Camera>();

        var ray = camera.ScreenPointToRay(new Vector2(x, y));

        // In view space z is the depth ahead of the camera, so the ray's origin must lie exactly
        // at the near plane's depth.
        Assert.Equal(camera.NearClipPlane, Vector3.Transform(ray.Origin, camera.ViewMatrix).Z, 4);
        // Projecting a point further along the ray must lead back to the same pixel. The turned
        // and shifted camera makes sure its pose is taken into account both ways.
        var screen = camera.WorldToScreenPoint(ray.GetPoint(25));
        Assert.True(Vector2.Distance(new Vector2(x, y), new Vector2(screen.X, screen.Y)) < 0.05f, $"{screen}");
        Assert.True(screen.Z > camera.NearClipPlane);
    }

    [Theory]
    [InlineData(0, 0, 10, true)]
    [InlineData(0, 0, -10, false)]
    [InlineData(30, 0, 10, false)]
    [InlineData(0, 0, 2000, false)]
    // Its corners lie outside the view on different sides, yet it fills the view.
    [InlineData(0, 0, 0.5f, true)]
    public void ACameraSeesBoxesInsideItsView(float x, float y, float z, bool seen)
    {
        // The camera stands at the origin and looks along +z, so the rejected boxes lie behind it,
        // off to the side and too far ahead. Asking only whether a corner is in view would get the
        // last case wrong.
        var camera = new SceneNode("camera").AddBehaviour<Camera>();

        Assert.Equal(seen, camera.Sees(new Bounds(new Vector3(x, y, z), new Vector3(4, 4, 4))));
    }
}
