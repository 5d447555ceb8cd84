/*
 * Checks the pieces that put content on a surface: spawn points and their manager, the crosshair,
 * the rotation of a plane info and the animated indicator. The manager is not booted here; the
 * tests build each piece directly and hand-make the plane data. A spawn point shows its indicator
 * while empty, hides it while it holds content and owns that content. Tests run the loop by a
 * frame where following or destruction is checked, and by quarter seconds where the animation is.
 */
using System.Numerics;
using Tessil.Core.Model;
using Tessil.Core.Scene;
using Tessil.MobileSDK.Extensions;
using Tessil.MobileSDK.Rigs;
using Tessil.MobileSDK.Tools;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using static Tessil.MobileSDK.TessilARManager;

namespace Tessil.MobileSDK.Tests;

public sealed class SurfacePlacementTests : ARManagerTest
{
    private static TessilSpawnPointManager SpawnPoints => TessilSpawnPointManager.Instance;

    [Fact]
    public void SpawnPointsCountUpInTheirNamesUnderATargetsRootMadeOnFirstUse()
    {
        // Three ways to make a spawn point: without a place, at a position and from a pose. They
        // have to share one name counter and one parent.
        var created = new[]
        {
            SpawnPoints.CreateSpawnPoint(),
            SpawnPoints.CreateSpawnPoint(new Vector3(1, 0, 0)),
            new Pose(new Vector3(0, 0, 2), Rotations.FromEuler(0, 90, 0)).CreateSpawnPoint(),
        };

        Assert.Equal(["SpawnPoint_1", "SpawnPoint_2", "SpawnPoint_3"], created.Select(s => s!.Node.Name));
        var targets = Assert.Single(Loop.Scene.Roots, r => r.Name == SceneRoots.TargetsName);
        Assert.All(created, s => Assert.Same(targets, s!.Node.Parent));
        // The message may appear once only: the later two calls must find the root that the first
        // one made.
        Assert.Single(LogSink.Messages(LogLevel.Info), m => m == "The parent node for targets does not exist; creating it.");
        Assert.Equal(new Vector3(0, 0, 2), created[2]!.Node.Position);
        GeometryAssert.Close(Rotations.FromEuler(0, 90, 0), created[2]!.Node.Rotation);
    }

    [Fact]
    public void ATemplateWithoutASpawnPointGivesNoneAndLeavesNoNode()
    {
        SpawnPoints.SpawnPointTemplateNode = SceneNode.CreateTemplate("bare");

        Assert.Null(SpawnPoints.CreateSpawnPoint());
        // No frame is run before this check, so the node made from the unusable template must have
        // left the targets root by the time the call returns.
        Assert.Empty(SceneRoots.FindTargets()!.Children);
    }

    [Fact]
    public void SpawnedContentFollowsItsSpawnPointAndReplacesEarlierContent()
    {
        // Has to come first: creating a spawn point makes the targets root, which the next two
        // lines look up and use as a parent.
        var spawnPoint = SpawnPoints.CreateSpawnPoint(new Vector3(0, -0.5f, 1))!;
        var first = new SceneNode("first", SceneRoots.FindTargets()!);
        var second = new SceneNode("second", SceneRoots.FindTargets()!);

        spawnPoint.Spawn(first);
        Assert.False(spawnPoint.Node.ActiveSelf);
        spawnPoint.Spawn(second);
        // Moves the spawn point while its node is inactive; the content has to follow even so.
        spawnPoint.Node.Position = new Vector3(2, 0, 2);
        // This one frame serves both checks: the replaced content is gone after it, and the new
        // content has taken the moved position.
        Loop.Step(1 / 60f);

        Assert.False(SceneObject.Exists(first));
        Assert.Same(second, spawnPoint.SpawnedObject);
        Assert.Equal(new Vector3(2, 0, 2), second.Position);

        spawnPoint.Clear();
        Loop.Step(1 / 60f);
        Assert.False(SceneObject.Exists(second));
        Assert.Null(spawnPoint.SpawnedObject);
        // With the content gone, the node becomes active again, so the empty spot is visible once
        // more.
        Assert.True(spawnPoint.Node.ActiveSelf);
    }

    [Fact]
    public void DestroyingASpawnPointDestroysItsContent()
    {
        var spawnPoint = SpawnPoints.CreateSpawnPoint()!;
        // Made without a parent, so it does not start out as part of the spawn point's subtree.
        var content = new SceneNode("content");
        spawnPoint.Spawn(content);

        SceneObject.Destroy(spawnPoint.Node);
        Loop.Step(1 / 60f);

        Assert.False(SceneObject.Exists(content));
    }

    // A marker of exactly 4:3 is not wider than 4:3, so its height decides.
    [Theory]
    [InlineData(40, 30, ARMarkerMode.ImageMarkerTracking, 2.5f)]
    [InlineData(60, 30, ARMarkerMode.ImageMarkerTracking, 1.6666666f)]
    [InlineData(30, 40, ARMarkerMode.ImageMarkerTracking, 480f / 0.4f / 640f)]
    [InlineData(40, 30, ARMarkerMode.WorldMarkerTracking, 1f)]
    public void FixTrackingForMarkerSizesImageMarkerSpawnPointsByTheFittedSide(double width, double height, ARMarkerMode mode, float scale)
    {
        var spawnPoint = SpawnPoints.CreateSpawnPoint()!;

        // The expected scales come from a 640 by 480 picture with the marker in centimetres. A 60
        // by 30 marker is wider than 4:3, so its width decides: 640 / 0.6 / 640 = 1.667. For 40 by
        // 30 the height does: 480 / 0.3 / 640 = 2.5. World tracking leaves the scale at 1.
        spawnPoint.FixTrackingForMarker(new Marker { Width = width, Height = height }, mode);
        GeometryAssert.Close(new Vector3(scale, scale, scale), spawnPoint.Node.LocalScale);

        // A null marker must leave the scale from the call before as it is, not set it back to 1.
        spawnPoint.FixTrackingForMarker(null, ARMarkerMode.ImageMarkerTracking);
        GeometryAssert.Close(new Vector3(scale, scale, scale), spawnPoint.Node.LocalScale);
    }

    [Fact]
    public void TheCrosshairShowsOnAPlacementAndGivesSpawnPointsOnlyWhileShown()
    {
        var crosshair = CrosshairTemplate.Create().Instantiate().GetBehaviour<ARCrosshair>()!;
        Assert.False(crosshair.Node.ActiveSelf);
        // No placement has been given yet, so there is no pose to make a spawn point from, and
        // null is returned.
        Assert.Null(crosshair.CreateSpawnPoint());

        var floor = new PlaneInfo { Position = new Vector3(0, -1, 2), Normal = Vector3.UnitY, Orientation = -Vector3.UnitZ };
        crosshair.Move(floor);
        // Visible is separate from the node's active state. Turning it off leaves the node active,
        // and that state is what allows spawn points, so the next call still succeeds.
        crosshair.Visible = false;
        var spawnPoint = crosshair.CreateSpawnPoint()!;

        Assert.True(crosshair.Node.ActiveSelf);
        Assert.False(crosshair.Visible);
        Assert.Equal(floor.Position, spawnPoint.Node.Position);
        // The info's orientation becomes the spawn point's forward and its normal the up
        // direction.
        GeometryAssert.Close(-Vector3.UnitZ, spawnPoint.Node.Forward);
        GeometryAssert.Close(Vector3.UnitY, spawnPoint.Node.Up);

        // A null placement means no surface: the node is switched off, as it was at the start.
        crosshair.Move(null);
        Assert.False(crosshair.Node.ActiveSelf);
    }

    [Fact]
    public void APlaneInfosRotationFacesItsOrientationWithItsNormalUp()
    {
        // A wall whose surface looks towards -z. The rotation has to take the z axis to the
        // orientation, down the wall, and the y axis to the normal, out of it.
        var wall = new PlaneInfo { Normal = -Vector3.UnitZ, Orientation = -Vector3.UnitY };

        GeometryAssert.Close(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, wall.Rotation));
        GeometryAssert.Close(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitY, wall.Rotation));
    }

    [Fact]
    public void TheIndicatorsSecondRingFollowsTheFirstByASecondAndAHalf()
    {
        var spawnPoint = SpawnPoints.CreateSpawnPoint()!;
        var plane1 = spawnPoint.Node.FindChild("Plane1")!;
        var plane2 = spawnPoint.Node.FindChild("Plane2")!;
        var animator = spawnPoint.Node.GetBehaviour<SpawnPointAnimator>()!;
        Assert.False(plane2.ActiveSelf);

        // Six steps of 0.25 s, a size that floats hold exactly, so the time is 1.5 s without
        // rounding: the second ring has just come on and the first is halfway between its smallest
        // and largest scale.
        Loop.RunFor(1.5f, 0.25f);
        Assert.True(plane2.ActiveSelf);
        AssertScale(animator.MinScale + (animator.MaxScale - animator.MinScale) * 0.5f, plane1);

        // Now 2.5 s in all. The first ring has faded to half, while the second, 1 s into its own
        // run, is still opaque.
        Loop.RunFor(1.0f, 0.25f);
        Assert.Equal(0.5f, Alpha(plane1), 3);
        Assert.Equal(1f, Alpha(plane2));
        // Each ring has a material of its own.
        Assert.NotSame(plane1.GetBehaviour<MeshRenderer>()!.SharedMaterial, plane2.GetBehaviour<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void AClearedSpawnPointAnimatesItsIndicatorAgain()
    {
        var spawnPoint = SpawnPoints.CreateSpawnPoint()!;
        var plane1 = spawnPoint.Node.FindChild("Plane1")!;
        spawnPoint.Spawn(new SceneNode("content"));
        Loop.RunFor(1f, 0.25f);

        spawnPoint.Clear();
        // Taken right after the clear, as the start to measure growth from; the test needs only
        // that the ring grows again, not a certain size.
        var cleared = plane1.LocalScale;
        Loop.RunFor(1f, 0.25f);

        Assert.True(plane1.LocalScale.X > cleared.X);
    }

    private static float Alpha(SceneNode plane) => plane.GetBehaviour<MeshRenderer>()!.SharedMaterial!.Color.A;

    /// <summary>
    /// Compares by distance with a small tolerance, as the animated scale is a computed float.
    /// </summary>
    private static void AssertScale(Vector3 expected, SceneNode node) =>
        Assert.True(Vector3.Distance(expected, node.LocalScale) < 1e-5f, $"expected {expected}, got {node.LocalScale}");
}
