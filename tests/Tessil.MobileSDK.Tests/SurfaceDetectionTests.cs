/*
 * Runs the manager's surface detection on a simulated phone in a simulated room and checks what
 * comes out of it. A test picks a device where the default does not suit, boots the manager,
 * begins a mode through Start, then moves the phone with Hold. Results are read from the recorded
 * reports, the crosshair node and the manager's status. The order matters: the device is chosen
 * before the boot, and a pose must be held long enough for a plane to be found before anything is
 * reported.
 */
using System.Numerics;
using Tessil.Core.Interaction;
using Tessil.MobileSDK.Misc;
using Tessil.Platform.AR;
using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Device;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using static Tessil.MobileSDK.TessilARManager;

namespace Tessil.MobileSDK.Tests;

/// <summary>World and gyroscope surface detection in the small test room, with the detected and lost reports recorded by frame.</summary>
public sealed class SurfaceDetectionTests : ARManagerTest
{
    /// <summary>
    /// Filled by the callbacks that Start registers, in the order they are called. xUnit makes a
    /// new instance for each test case, so the list starts empty; the frame number lets a test
    /// prove that two reports came in the same frame.
    /// </summary>
    private readonly List<(string Kind, PlaneInfo Info, long Frame)> _reports = [];

    /// <summary>
    /// The room is set before any test body runs, so it is in place when the manager boots.
    /// </summary>
    public SurfaceDetectionTests() => SimulatedWorld.Current.Use(TestRooms.Plain());

    private static VirtualPhone Phone => SimulatedWorld.Current.Phone;

    /// <summary>
    /// Read only after BootAndWait in these tests, since the null-forgiving access needs the
    /// manager to have its crosshair.
    /// </summary>
    private SceneNode CrosshairNode => Manager.Crosshair!.Node;

    /// <summary>
    /// Returns the manager's own answer, so a refused start shows as false. Both callbacks write to
    /// the same list, which keeps the relative order of lost and detected.
    /// </summary>
    private bool Start(ARSurfaceMode mode) => Manager.StartSurfaceDetection(
        info => _reports.Add(("detected", info, Loop.FrameCount)),
        info => _reports.Add(("lost", info, Loop.FrameCount)),
        mode);

    /// <summary>
    /// The phone jumps to the pose and then stays there. The seconds are part of the test: 1 s is
    /// enough here for a new plane to be found, while 0.2 s only lets known planes be hit.
    /// </summary>
    private void Hold(Pose pose, float seconds)
    {
        Phone.PlaceAt(pose);
        Loop.RunFor(seconds);
    }

    [Fact]
    public void TheCentreRayReportsAPlaneOnceThenOnlyMovesTheCrosshairOverIt()
    {
        BootAndWait();
        Assert.True(Start(ARSurfaceMode.WorldSurfaceDetection));
        Assert.Equal(ARSurfaceMode.WorldSurfaceDetection, Manager.SurfaceMode);
        Assert.True(TessilEventManager.Instance.IsRunning);

        // The two arguments are the x and z of the floor point under the phone, so the crosshair
        // is expected at (0, 0, -1).
        Hold(TestRooms.LookingDown(0, -1), 1f);
        var (kind, floor, _) = Assert.Single(_reports);
        Assert.Equal("detected", kind);
        Assert.Equal(PlaneAlignment.HorizontalUp, floor.Plane!.Alignment);
        Assert.True(CrosshairNode.ActiveSelf);
        GeometryAssert.Close(new Vector3(0, 0, -1), CrosshairNode.Position, 1e-3f);

        // Another point of the same floor: the crosshair must follow to (0.3, 0, -0.8) without a
        // second report being added.
        Hold(TestRooms.LookingDown(0.3f, -0.8f), 0.2f);
        Assert.Single(_reports);
        GeometryAssert.Close(new Vector3(0.3f, 0, -0.8f), CrosshairNode.Position, 1e-3f);
        // The first report of the plane is kept as it was.
        GeometryAssert.Close(new Vector3(0, 0, -1), floor.Position, 1e-3f);
    }

    [Fact]
    public void MovingOntoAnotherPlaneReportsTheOldOneLostAndTheNewOneDetectedInOneFrame()
    {
        BootAndWait();
        Start(ARSurfaceMode.WorldSurfaceDetection);
        // The wall is found first; looking down loses it, and the floor is found a little later.
        Hold(TestRooms.FacingNorth(0, -1), 1f);
        Hold(TestRooms.LookingDown(0, -1), 1f);
        Assert.Equal(["detected", "lost", "detected"], _reports.Select(r => r.Kind));
        // Drops the three reports of the warm-up, so that indexes 0 and 1 below are the pair from
        // the switch alone.
        _reports.Clear();

        // Both planes are known by now, so a tenth of a second is enough and no gap without a
        // surface comes between them.
        Hold(TestRooms.FacingNorth(0, 0), 0.1f);

        Assert.Equal(["lost", "detected"], _reports.Select(r => r.Kind));
        Assert.Equal(PlaneAlignment.HorizontalUp, _reports[0].Info.Plane!.Alignment);
        Assert.Equal(_reports[0].Frame, _reports[1].Frame);
        var wall = _reports[1].Info;
        Assert.Equal(PlaneAlignment.Vertical, wall.Plane!.Alignment);
        // The wall's visual is hidden, yet the ray hits it; content there faces down the wall, up out of it.
        Assert.False(wall.Plane.Node.ActiveSelf);
        GeometryAssert.Close(-Vector3.UnitY, Vector3.Normalize(wall.Orientation));
        GeometryAssert.Close(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitY, wall.Rotation));
        Assert.Contains("Adding plane!", LogSink.Messages(LogLevel.Info));
    }

    [Fact]
    public void LookingAwayFromEveryKnownPlaneReportsTheSurfaceLostOnceAndHidesTheCrosshair()
    {
        BootAndWait();
        Start(ARSurfaceMode.WorldSurfaceDetection);
        Hold(TestRooms.LookingDown(0, -1), 1f);

        // The ceiling has not been in view long enough to be found.
        Hold(new Pose(new Vector3(0, 1.5f, -1), Rotations.FromEuler(-90, 0, 0)), 0.2f);

        // The view stays off the known planes for the whole 0.2 s, yet a single lost report is
        // expected, not one for each frame.
        Assert.Equal(["detected", "lost"], _reports.Select(r => r.Kind));
        Assert.False(CrosshairNode.ActiveSelf);
    }

    [Fact]
    public void ContentOnAFloorFacesTheViewerAndFromStraightAboveFacesDownTheScreen()
    {
        BootAndWait();
        Start(ARSurfaceMode.WorldSurfaceDetection);
        Hold(TestRooms.LookingDown(0, -1), 1f);

        // From straight above, forward is the screen's down: the screen's top points +z.
        GeometryAssert.Close(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, _reports[0].Info.Rotation));

        // From the south, looking down and north at the floor, content faces back south, towards the viewer.
        Phone.PlaceAt(new Pose(new Vector3(0, 1.5f, -1.5f), Rotations.FromEuler(45, 0, 0)));
        // One frame runs between moving the phone and the raycast, so the ray is cast from the new
        // pose.
        Loop.Step(1 / 60f);
        Assert.True(Manager.RaycastWorldSurfaces(new Vector2(Screen.Width / 2f, Screen.Height / 2f), out var info));
        GeometryAssert.Close(new Vector3(0, 0, 0), info!.Position, 1e-3f);
        GeometryAssert.Close(-Vector3.UnitZ, info.Orientation);
        GeometryAssert.Close(Vector3.UnitY, info.Normal);
        // A direct raycast must name the very plane object that detection reported earlier, not an
        // equal copy.
        Assert.Same(_reports[0].Info.Plane, info.Plane);
    }

    // On the gyroscope's floor half a metre below: a view 30° down hits it at 1 m, one 10° down
    // (farther than 2.5 m) and one upwards never.
    [Theory]
    [InlineData(30f, true, 1f)]
    [InlineData(12f, true, 2.405f)]
    [InlineData(10f, false, 0f)]
    [InlineData(-20f, false, 0f)]
    public void TheGyroscopeFloorIsHitOnlyByViewsFarEnoughDown(float pitchDown, bool hit, float distance)
    {
        // Without AR on the device, AnySurfaceDetection has to resolve to the gyroscope mode, as
        // the next assertions check.
        UseDevice(DeviceProfiles.PhoneNoAR);
        BootAndWait();
        Assert.True(Start(ARSurfaceMode.AnySurfaceDetection));
        Assert.Equal(ARSurfaceMode.GyroscopeSurfaceDetection, Manager.SurfaceMode);

        // The phone stands away from the origin and is turned 40° sideways, so that a position
        // leaking into the camera, or a floor orientation that ignores the heading, would fail the
        // checks below.
        Hold(new Pose(new Vector3(1, 1.5f, 0), Rotations.FromEuler(pitchDown, 40, 0)), 0.1f);

        Assert.Equal(hit, CrosshairNode.ActiveSelf);
        Assert.Equal(hit ? ["detected"] : [], _reports.Select(r => r.Kind));
        // The legacy camera takes the phone's turn but stays at the origin.
        GeometryAssert.Close(Phone.Pose.Rotation, Manager.LegacyCamera!.Node.Rotation, 1e-4f);
        Assert.Equal(Vector3.Zero, Manager.LegacyCamera.Node.Position);
        if (hit)
        {
            // The distance is measured from the origin, where the camera stays: 0.5 / sin 30° = 1
            // m and 0.5 / sin 12° = 2.405 m. At 10° it would be 2.88 m, past the limit, so that
            // row expects no report.
            var floor = _reports[0].Info;
            Assert.Null(floor.Plane);
            Assert.Equal(-0.5f, floor.Position.Y, 4);
            Assert.Equal(distance, floor.Position.Length(), 2);
            // Facing back along the view, within the floor.
            var back = Vector3.Normalize(-Manager.LegacyCamera.Node.Forward with { Y = 0 });
            GeometryAssert.Close(back, floor.Orientation, 1e-4f);
        }
    }

    [Fact]
    public void TheGyroscopeFloorIsTrackedInOneRecordLostWhenTooFlatAndFacedByTheScreensDownFromAbove()
    {
        UseDevice(DeviceProfiles.PhoneNoAR);
        BootAndWait();
        Start(ARSurfaceMode.GyroscopeSurfaceDetection);

        // Straight down there is no horizontal view direction to face back along, so the screen's
        // down, -z here, is expected as the orientation.
        Hold(new Pose(Vector3.Zero, Rotations.FromEuler(90, 0, 0)), 0.1f);
        var floor = Assert.Single(_reports).Info;
        GeometryAssert.Close(new Vector3(0, -0.5f, 0), floor.Position, 1e-4f);
        GeometryAssert.Close(-Vector3.UnitZ, floor.Orientation, 1e-4f);

        // Still a hit, at 0.5 / sin 50° = 0.65 m. No new report comes; the info object from the
        // first one is checked again, as this mode keeps it as the single record of the floor.
        Hold(new Pose(Vector3.Zero, Rotations.FromEuler(50, 0, 0)), 0.1f);
        Assert.Single(_reports);
        Assert.Equal(-0.5f, floor.Position.Y, 4);
        GeometryAssert.Close(-Vector3.UnitZ, floor.Orientation, 1e-4f);

        // At 5° the floor would be hit at 0.5 / sin 5° = 5.7 m, beyond the 2.5 m limit, so it
        // counts as lost.
        Hold(new Pose(Vector3.Zero, Rotations.FromEuler(5, 0, 0)), 0.1f);
        // The lost report must carry the same info as the detected one, so a listener can match
        // the two.
        Assert.Equal(("lost", floor), (_reports[1].Kind, _reports[1].Info));
        Assert.False(CrosshairNode.ActiveSelf);
    }

    [Fact]
    public void AStartIsRefusedBeforeTheBootWhileDetectingAndForAModeTheDeviceLacks()
    {
        UseDevice(DeviceProfiles.PhoneNoGyro);
        Assert.False(Start(ARSurfaceMode.WorldSurfaceDetection));
        BootAndWait();

        // The device has no gyroscope, so this mode is refused although the manager is booted.
        // Neither this refusal nor the next one may block the valid start that follows.
        Assert.False(Start(ARSurfaceMode.GyroscopeSurfaceDetection));
        Assert.False(Start(ARSurfaceMode.None));
        Assert.True(Start(ARSurfaceMode.AnySurfaceDetection));
        // World detection is available on this device; it is refused only because a detection is
        // already running, and the status must stay Detecting.
        Assert.False(Start(ARSurfaceMode.WorldSurfaceDetection));
        Assert.Equal(ARStatus.Detecting, Manager.Status);
    }

    [Theory]
    [InlineData("ar-phone", ARSurfaceMode.WorldSurfaceDetection)]
    [InlineData("phone-no-ar", ARSurfaceMode.GyroscopeSurfaceDetection)]
    public void StoppingPutsTheRigsAwayHidesTheCrosshairAndMakesTheManagerReady(string device, ARSurfaceMode mode)
    {
        UseDevice(DeviceProfiles.Get(device));
        BootAndWait();
        Start(mode);
        Hold(TestRooms.LookingDown(0, -1), 1f);
        Assert.True(CrosshairNode.ActiveSelf);

        Assert.True(Manager.StopDetection());

        Assert.Equal((ARStatus.Ready, ARSurfaceMode.None), (Manager.Status, Manager.SurfaceMode));
        Assert.False(CrosshairNode.ActiveSelf);
        Assert.False(Manager.LegacyRig!.ActiveSelf);
        // The session rig may be null on a device without AR, and a missing rig counts as put
        // away.
        Assert.False(Manager.SessionRig?.ActiveSelf ?? false);
        Assert.False(Input.GyroEnabled);
        Assert.Equal(Quaternion.Identity, Manager.LegacyCamera!.Node.LocalRotation);
        Assert.False(TessilEventManager.Instance.IsRunning);
        // Nothing is being detected any more, so a second stop has to return false.
        Assert.False(Manager.StopSurfaceDetection());
        Loop.RunFor(0.2f);
        // The one report is the detection from before the stop: stopping gives no lost report, and
        // none follows in the frames after it.
        Assert.Single(_reports);
        Assert.False(Manager.RaycastWorldSurfaces(new Vector2(Screen.Width / 2f, Screen.Height / 2f), out var none));
        Assert.Null(none);
    }

    [Fact]
    public void AStopWhileReadyReturnsFalseAndStillPutsTheBlackScreenFixBackToWaiting()
    {
        BootAndWait();
        Start(ARSurfaceMode.WorldSurfaceDetection);
        // The fix turns the screen for 3 s, then fades for half a second.
        Loop.RunFor(3.7f);
        Assert.True(BlackScreenFixer.Instance.Fixed);
        Manager.StopDetection();
        // Starts the fix again while the manager is already Ready, so the next stop has no
        // detection to end but does have a fix to cancel.
        BlackScreenFixer.Instance.Fix();

        Assert.False(Manager.StopDetection());

        Assert.Equal(BlackScreenFixer.State.Waiting, BlackScreenFixer.Instance.CurrentState);
    }

    [Fact]
    public void ResettingTheSessionInWorldDetectionForgetsThePlanes()
    {
        BootAndWait();
        Start(ARSurfaceMode.WorldSurfaceDetection);
        Hold(TestRooms.LookingDown(0, -1), 1f);

        Manager.ResetSession();
        // Long enough for the loss to be reported, too short for the floor to be found anew, so no
        // second detected report is expected.
        Loop.RunFor(0.2f);

        Assert.Equal(["detected", "lost"], _reports.Select(r => r.Kind));
    }
}
