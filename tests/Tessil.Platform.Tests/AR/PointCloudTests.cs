/*
 * Checks the feature points the simulated phone reports in the plain test room: where they lie,
 * that an identifier keeps naming the same spot, and what a reset or a close ray does. Most holds
 * last a single frame of 1/60 s, as points need no time in view the way planes do. Positions,
 * identifiers and confidence values are parallel lists, matched by index.
 */
using System.Numerics;
using Tessil.Platform.AR;
using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Engine;

namespace Tessil.Platform.Tests.AR;

public sealed class PointCloudTests : LoopTest
{
    private readonly SessionRig _rig;
    private readonly List<ARPointCloudChangedEventArgs> _changes = [];

    public PointCloudTests()
    {
        SimulatedWorld.Current.Use(TestRooms.Plain());
        _rig = new SessionRig(Loop);
        _rig.PointClouds.PointCloudsChanged += _changes.Add;
        _rig.Track();
    }

    [Fact]
    public void FeaturePointsLieOnTexturedSurfacesInViewAndKeepTheirIdentifiers()
    {
        _rig.Hold(TestRooms.LookingDown(0, 0), 1 / 60f);
        var cloud = Assert.Single(_rig.PointClouds.Trackables);
        // The first event since the constructor subscribed has to be this addition.
        Assert.Equal([cloud], _changes[0].Added);
        Assert.True(cloud.Positions.Count > 20, $"{cloud.Positions.Count} points on the checkered floor");
        Assert.Equal(cloud.Positions.Count, cloud.Identifiers.Count);
        Assert.Equal(cloud.Positions.Count, cloud.ConfidenceValues.Count);
        Assert.All(cloud.Positions, p => Assert.Equal(0, p.Y, 4));
        Assert.All(cloud.Positions, p => Assert.True(MathF.Abs(p.X) < 1.2f && MathF.Abs(p.Z) < 1.6f, $"{p} is out of view"));
        Assert.All(cloud.ConfidenceValues, c => Assert.InRange(c, 0.05f, 1f));
        // Throws on a repeated key, so it also checks that identifiers are unique within the
        // cloud.
        var seen = cloud.Identifiers.Zip(cloud.Positions).ToDictionary(p => p.First, p => p.Second);

        // Moving by 0.3 m keeps much of the floor in view, so some points must be seen twice.
        _rig.Hold(TestRooms.LookingDown(0.3f, 0), 1 / 60f);
        Assert.Contains(_changes, c => c.Updated.Contains(cloud));
        var again = cloud.Identifiers.Zip(cloud.Positions).Where(p => seen.ContainsKey(p.First)).ToList();
        Assert.NotEmpty(again);
        Assert.All(again, p => Assert.Equal(seen[p.First], p.Second));

        // The plain walls and ceiling give none.
        _rig.Hold(new Pose(new Vector3(0, 1.5f, 0), Rotations.FromEuler(-90, 0, 0)), 1 / 60f);
        // The cloud stays and is emptied when no points are in view.
        Assert.Empty(cloud.Positions);
    }

    [Fact]
    public void AResetRemovesTheCloudAndTheNextOneHasNewIdentifiers()
    {
        _rig.Hold(TestRooms.LookingDown(0, 0), 1 / 60f);
        var cloud = _rig.PointClouds.Trackables.Single();
        var identifiers = cloud.Identifiers.ToHashSet();

        _rig.Session.Reset();
        Loop.Step(1 / 60f);

        Assert.Equal([cloud], _changes.Single(c => c.Removed.Count > 0).Removed);
        _rig.Hold(TestRooms.LookingDown(0, 0), 0.2f);
        var next = Assert.Single(_rig.PointClouds.Trackables);
        Assert.NotEqual(cloud.TrackableId, next.TrackableId);
        Assert.NotEmpty(next.Identifiers);
        // The same floor is seen again, yet no identifier from before the reset comes back.
        Assert.DoesNotContain(next.Identifiers, identifiers.Contains);
    }

    [Fact]
    public void ARayPassingCloseToAFeaturePointHitsIt()
    {
        _rig.Hold(TestRooms.LookingDown(0, 0), 1 / 60f);
        var point = _rig.PointClouds.Trackables.Single().Positions[0];
        var hits = new List<ARRaycastHit>();

        Assert.True(_rig.Raycasts.Raycast(new Ray(point + new Vector3(0.01f, 1, 0), -Vector3.UnitY), hits, TrackableType.FeaturePoint));
        // The hit lies on the point itself, not on the ray 1 cm beside it. Neighbouring points may
        // be hit too, hence the filter.
        Assert.Equal(point, Assert.Single(hits, h => h.Pose.Position == point).Pose.Position);
        // About 7 cm away diagonally this point must not be hit; hits on other points are allowed.
        Assert.False(_rig.Raycasts.Raycast(new Ray(point + new Vector3(0.05f, 1, 0.05f), -Vector3.UnitY), hits, TrackableType.FeaturePoint)
            && hits.Any(h => h.Pose.Position == point));
    }
}
