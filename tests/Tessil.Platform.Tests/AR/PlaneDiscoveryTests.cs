/*
 * Walks a simulated phone through a plain test room and checks which planes are found, how their
 * outlines grow, what rays hit and how planes leave again. The constructor puts the room in place
 * before it builds the rig, and subscribes before tracking starts, so that `_changes` holds the
 * plane events from the beginning. The tests then hold the camera at a pose for some seconds of
 * loop time and read the rig's managers. Finding depends on time in view, so the lengths of the
 * holds matter as much as the poses.
 */
using System.Numerics;
using Tessil.Platform.AR;
using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Platform.Tests.AR;

public sealed class PlaneDiscoveryTests : LoopTest
{
    private readonly SessionRig _rig;
    private readonly List<ARPlanesChangedEventArgs> _changes = [];

    public PlaneDiscoveryTests()
    {
        SimulatedWorld.Current.Use(TestRooms.Plain());
        _rig = new SessionRig(Loop);
        _rig.Planes.PlanesChanged += _changes.Add;
        _rig.Track();
    }

    /// <summary>
    /// Gives the first known plane of that alignment which also passes `where`, or null when there
    /// is none, so it serves to check both absence and presence.
    /// </summary>
    private ARPlane? PlaneWith(PlaneAlignment alignment, Func<ARPlane, bool>? where = null) =>
        _rig.Planes.Trackables.FirstOrDefault(p => p.Alignment == alignment && (where?.Invoke(p) ?? true));

    [Fact]
    public void APlaneBecomesKnownOnlyAfterItHasBeenInViewForAWhile()
    {
        // Time in view adds up over both holds: this one ends 0.1 s short of the limit, and the
        // next 0.2 s carries it 0.1 s past.
        _rig.Hold(TestRooms.LookingDown(0, -1), PlaneDiscovery.SecondsInViewToFind - 0.1f);
        Assert.Empty(_rig.Planes.Trackables);

        _rig.Hold(TestRooms.LookingDown(0, -1), 0.2f);
        var floor = Assert.Single(_rig.Planes.Trackables);
        Assert.Equal(PlaneAlignment.HorizontalUp, floor.Alignment);
        GeometryAssert.Close(Vector3.UnitY, floor.Normal);
        Assert.Equal(0, floor.Node.Position.Y, 4);
        // `Single` also fails if a second event carried additions, so the floor was announced once
        // and alone.
        Assert.Equal([floor], _changes.Single(c => c.Added.Count > 0).Added);

        // The north wall was never in view; facing it for a while finds it, upright.
        Assert.Null(PlaneWith(PlaneAlignment.Vertical));
        // Must last longer than `SecondsInViewToFind`, as the wall's time in view starts from zero
        // here.
        _rig.Hold(TestRooms.FacingNorth(0, -1), 0.7f);
        var wall = PlaneWith(PlaneAlignment.Vertical);
        Assert.NotNull(wall);
        GeometryAssert.Close(-Vector3.UnitZ, wall.Normal);
        Assert.NotEqual(floor.TrackableId, wall.TrackableId);
        Assert.Same(_rig.Origin.TrackablesParent, wall.Node.Parent);
        Assert.Same(wall, _rig.Planes.GetPlane(wall.TrackableId));
    }

    [Fact]
    public void APlaneHiddenBehindSomethingIsNotFound()
    {
        // Under the table, looking up: its top hides the ceiling, and its underside is no plane.
        _rig.Hold(new Pose(new Vector3(1.2f, 0.3f, -1.2f), Rotations.FromEuler(-90, 0, 0)), 1f);
        Assert.Empty(_rig.Planes.Trackables);

        // The same height and upward view away from the table does find the ceiling, which shows
        // that it was the table that hid it before.
        _rig.Hold(new Pose(new Vector3(-1f, 0.3f, -1f), Rotations.FromEuler(-90, 0, 0)), 1f);
        Assert.NotNull(PlaneWith(PlaneAlignment.HorizontalDown));
    }

    [Fact]
    public void TheBoundaryGrowsWithWhatTheCameraHasSeenAndEachGrowthIsAnUpdate()
    {
        _rig.Hold(TestRooms.LookingDown(-1, -1), 1f);
        var floor = Assert.Single(_rig.Planes.Trackables);
        var first = Area(floor.Boundary);
        // Outline points are compared directly with the room's x and z. The limit of 1.3 m around
        // the spot below the camera shows that the outline covers what was seen and not the whole
        // floor.
        Assert.All(floor.Boundary, p => Assert.True(Vector2.Distance(p, new Vector2(-1, -1)) < 1.3f, $"{p} was never in view"));
        // Drops the event that added the floor, which would otherwise fail the last assertion.
        _changes.Clear();

        _rig.Hold(TestRooms.LookingDown(1, 1), 1f);

        Assert.True(Area(floor.Boundary) > first * 2, $"the outline grew from {first} to {Area(floor.Boundary)} m²");
        Assert.True(floor.PolygonContains(new Vector2(1, 1)));
        Assert.Contains(_changes, c => c.Updated.Contains(floor));
        Assert.DoesNotContain(_changes, c => c.Added.Contains(floor));
    }

    [Fact]
    public void RaycastsHitPlanesWithinTheirPolygonOnlyUnlessAskedForMore()
    {
        _rig.Hold(TestRooms.LookingDown(-1, -1), 1f);
        var hits = new List<ARRaycastHit>();
        var floor = Assert.Single(_rig.Planes.Trackables);

        // The screen's middle sees the floor straight below the phone.
        Assert.True(_rig.Raycasts.Raycast(new Vector2(Screen.Width / 2f, Screen.Height / 2f), hits, TrackableType.PlaneWithinPolygon));
        var hit = Assert.Single(hits);
        Assert.Equal(floor.TrackableId, hit.TrackableId);
        Assert.Equal(TrackableType.PlaneWithinPolygon, hit.HitType);
        GeometryAssert.Close(new Vector3(-1, 0, -1), hit.Pose.Position, 1e-3f);
        // A ray through the screen starts on the near clip plane, so the distance is the camera's
        // height of 1.5 m less that plane's distance.
        Assert.Equal(1.5f - _rig.Camera.NearClipPlane, hit.Distance, 2);
        GeometryAssert.Close(Vector3.UnitY, hit.Pose.Up);

        // Towards a part of the floor never seen: outside the polygon, but on the infinite plane.
        var unseen = new Ray(new Vector3(1.5f, 1, 1.5f), -Vector3.UnitY);
        Assert.False(_rig.Raycasts.Raycast(unseen, hits, TrackableType.PlaneWithinPolygon));
        // The list still held the hit of the cast before, so finding it empty shows that a miss
        // clears it.
        Assert.Empty(hits);
        Assert.True(_rig.Raycasts.Raycast(unseen, hits, TrackableType.PlaneWithinInfinity));
        Assert.Equal(TrackableType.PlaneWithinInfinity, Assert.Single(hits).HitType);

        // Pointing away from the plane never hits it.
        Assert.False(_rig.Raycasts.Raycast(new Ray(new Vector3(-1, 1, -1), Vector3.UnitY), hits, TrackableType.Planes));
    }

    [Fact]
    public void HitsComeNearestFirst()
    {
        // Tilted 60° down from 1.5 m, the middle of the view drops 0.8 m to the table top while
        // moving about 0.46 m towards the table, so the table is found first and the next hold
        // adds the floor.
        _rig.Hold(new Pose(new Vector3(1.2f, 1.5f, -0.6f), Rotations.FromEuler(60, 180, 0)), 1f);
        _rig.Hold(TestRooms.LookingDown(0.2f, -1.2f), 1f);
        Assert.Equal(2, _rig.Planes.Trackables.Count(p => p.Alignment == PlaneAlignment.HorizontalUp));
        var hits = new List<ARRaycastHit>();

        Assert.True(_rig.Raycasts.Raycast(new Ray(new Vector3(1.2f, 2, -1.2f), -Vector3.UnitY), hits, TrackableType.PlaneWithinInfinity | TrackableType.PlaneWithinPolygon));

        // From a height of 2 m the table top at 0.7 m is 1.3 m away and the floor at 0 is 2 m
        // away. Two planes give two hits although both hit types were asked for.
        Assert.Equal([1.3f, 2f], hits.Select(h => MathF.Round(h.Distance, 3)));
    }

    [Fact]
    public void AResetForgetsThePlanesReportsThemRemovedAndFindsThemAgainUnderNewIds()
    {
        _rig.Hold(TestRooms.LookingDown(0, -1), 1f);
        var floor = Assert.Single(_rig.Planes.Trackables);
        var hits = new List<ARRaycastHit>();

        _rig.Session.Reset();
        // The removal is reported in the step after the reset, not by `Reset` itself.
        Loop.Step(1 / 60f);

        Assert.Equal([floor], _changes.Single(c => c.Removed.Count > 0).Removed);
        Assert.Empty(_rig.Planes.Trackables);
        Assert.Null(_rig.Planes.GetPlane(floor.TrackableId));
        Assert.False(_rig.Raycasts.Raycast(new Ray(new Vector3(0, 1, -1), -Vector3.UnitY), hits, TrackableType.Planes));
        // The plane has already left the manager; its scene node is expected to be gone after one
        // more step.
        Loop.Step(1 / 60f);
        Assert.False(SceneObject.Exists(floor.Node));

        _rig.Hold(TestRooms.LookingDown(0, -1), 1f);
        Assert.NotEqual(floor.TrackableId, Assert.Single(_rig.Planes.Trackables).TrackableId);
    }

    [Fact]
    public void APlaneOutOfViewIsKeptWithLimitedTrackingAndNothingIsFoundWhileTheSessionDoesNotTrack()
    {
        _rig.Hold(TestRooms.LookingDown(0, -1), 1f);
        var floor = Assert.Single(_rig.Planes.Trackables);
        Assert.Equal(TrackingState.Tracking, floor.TrackingState);

        // Turns to the ceiling too briefly for it to be found, which the count of one plane at the
        // end relies on.
        _rig.Hold(new Pose(new Vector3(0, 1.5f, -1), Rotations.FromEuler(-90, 0, 0)), 0.2f);
        Assert.Equal(TrackingState.Limited, floor.TrackingState);

        _rig.Session.Enabled = false;
        // One second would be enough to find the wall if the session were tracking.
        _rig.Hold(TestRooms.FacingNorth(0, -1), 1f);
        Assert.Single(_rig.Planes.Trackables);
    }

    [Fact]
    public void FoundPlanesAreShownWithCopiesOfThePlaneTemplateWhoseMeshFollowsTheBoundary()
    {
        var template = SceneNode.CreateTemplate("plane visual");
        template.AddBehaviour<MeshFilter>();
        template.AddBehaviour<MeshRenderer>();
        template.AddBehaviour<ARPlaneMeshVisualizer>();
        // Has to be set before the hold below, in which the floor is found and gets its visual.
        _rig.Planes.PlaneTemplate = template;

        _rig.Hold(TestRooms.LookingDown(-1, -1), 1f);

        var floor = Assert.Single(_rig.Planes.Trackables);
        Assert.StartsWith("ARPlane ", floor.Node.Name);
        // The plane's behaviour goes on the copy and leaves the template as it was.
        Assert.Null(template.GetBehaviour<ARPlane>());
        var mesh = floor.Node.GetBehaviour<MeshFilter>()!.Mesh!;
        AssertOutlines(floor, mesh);

        _rig.Hold(TestRooms.LookingDown(1, 1), 1f);
        // `mesh` was fetched before the outline grew, so this checks that the same object is
        // refilled and not replaced.
        AssertOutlines(floor, mesh);
        Assert.Same(mesh, floor.Node.GetBehaviour<MeshFilter>()!.Mesh);
    }

    // The mesh covers the boundary polygon, flat, every triangle facing up: clockwise seen from
    // above (x to the right, z up the picture), as the scene's front faces wind.
    private static void AssertOutlines(ARPlane plane, Mesh mesh)
    {
        // Vertices are the outline's points in the same order, with the outline's y becoming z.
        Assert.Equal(plane.Boundary.Select(p => new Vector3(p.X, 0, p.Y)), mesh.Vertices);
        var triangles = mesh.Triangles;
        var covered = 0f;
        for (var i = 0; i < triangles.Length; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[triangles[i]], mesh.Vertices[triangles[i + 1]], mesh.Vertices[triangles[i + 2]]);
            // Twice the triangle's signed area in x and z, negative when clockwise: (0,0), (0,1),
            // (1,0) gives 0·0 − 1·1 = −1 and adds 0.5 to `covered`. A triangle without area gives
            // 0 and fails.
            var turn = (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);
            Assert.True(turn < 0, "seen from above the triangle winds clockwise");
            covered -= turn / 2;
        }
        // `covered` is positive, so the outline itself must run counter-clockwise, against the
        // triangles, or the two areas would differ in sign.
        Assert.Equal(Area(plane.Boundary), covered, 3);
    }

    /// <summary>
    /// Shoelace formula with its sign kept, positive for counter-clockwise outlines: (0,0), (2,0),
    /// (2,1), (0,1) sums to 0 + 2 + 2 + 0 = 4, an area of 2. Fewer than three points give 0.
    /// </summary>
    private static float Area(IReadOnlyList<Vector2> polygon)
    {
        var twice = 0f;
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            twice += a.X * b.Y - a.Y * b.X;
        }
        return twice / 2;
    }
}
