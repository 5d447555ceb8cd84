/*
 * Drives the AR manager through starting, preconfiguring, stopping and resetting marker detection,
 * and checks the manager's status, the tracker's status and the reports that come back. Tests that
 * need chosen poses put a scripted library into the tracker before booting, start a mode, invoke
 * the library's callbacks by hand and step the loop. Others remove the library, or run the shipped
 * one on a marker file built on the spot. The tracker is a singleton that outlives a test, so the
 * library must be set before BootAndWait, and Dispose destroys the tracker and puts the shipped
 * library back.
 */
using System.Numerics;
using Tessil.Core.Interaction;
using Tessil.Core.Model;
using Tessil.MobileSDK.Extensions;
using Tessil.MobileSDK.NativeSDK;
using Tessil.MobileSDK.Tools;
using Tessil.NativeTracking.Markers;
using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.SDK.Util;
using static Tessil.MobileSDK.TessilARManager;

namespace Tessil.MobileSDK.Tests;

/// <summary>Marker detection control against the shipped tracking library, without one, and against a recording stand-in for it.</summary>
public sealed class MarkerDetectionTests : ARManagerTest
{
    private const string MarkerFile = "/markers/project.otf";

    private static readonly Project Demo = new() { Oid = "demo-project" };

    /// <summary>
    /// Collects the calls and frames it receives for the assertions. Its Detected, Pose and Lost
    /// callbacks are invoked only after a Start, which hands them over.
    /// </summary>
    private readonly ScriptedMarkerLibrary _library = new();
    /// <summary>
    /// Read while the test instance is created, before a test body can swap the library, so that
    /// Dispose has the shipped one to restore.
    /// </summary>
    private readonly IMarkerTrackerLibrary? _shipped = MarkerTracker.Instance.Library;
    /// <summary>
    /// Both callbacks of Start append here, so the list also keeps the order in which detections
    /// and losses arrived.
    /// </summary>
    private readonly List<string> _reports = [];

    /// <summary>
    /// The plain room is the default; the viewpoint theory replaces it with the living room before
    /// it boots.
    /// </summary>
    public MarkerDetectionTests() => SimulatedWorld.Current.Use(TestRooms.Plain());

    private static MarkerTracker Tracker => MarkerTracker.Instance;

    /// <summary>
    /// Starts detection with callbacks that turn each report into text. A missing spawn point
    /// leaves only a trailing space after the id, so a check for "detected poster SpawnPoint_" also
    /// proves that one was given.
    /// </summary>
    private bool Start(ARMarkerMode mode, string otfFile = MarkerFile) => Manager.StartMarkerDetection(Demo,
        (id, spawnPoint) => _reports.Add($"detected {id} {spawnPoint?.Node.Name}"),
        id => _reports.Add($"lost {id}"),
        mode, otfFile);

    [Fact]
    public void WithoutTheTrackingLibraryAMarkerStartFailsToConfigureAndTheManagerStaysReady()
    {
        Tracker.Library = null;
        BootAndWait();

        var error = Assert.Throws<InvalidOperationException>(() => Start(ARMarkerMode.ImageMarkerTracking));

        Assert.Equal("An error has ocurred when configuring marker detection.", error.Message);
        Assert.Equal(MarkerTracker.Status.Uninitialized, Tracker.TrackerStatus);
        // The failed start must leave no trace: a manager still detecting, or holding a marker
        // mode, would refuse later starts.
        Assert.Equal((ARStatus.Ready, ARMarkerMode.None), (Manager.Status, Manager.MarkerMode));
        Assert.Contains(LogSink.Messages(LogLevel.Error), m => m.Contains("marker tracking library is not available", StringComparison.Ordinal));
    }

    [Fact]
    public void TheShippedLibraryTakesABuiltMarkerFileAndAMissingFileEndsTheStartWithTheConfigurationError()
    {
        // The vocabulary and the marker file have to be in the packaged folder before the boot,
        // because the shipped library really loads them.
        File.Copy(Path.Combine(RepositoryRoot.Path, "data", "orb.fbow"), PackagedVocabularyPath, overwrite: true);
        var markers = Path.Combine(PackagedDir, "markers.otf");
        var poster = File.ReadAllBytes(Path.Combine(RepositoryRoot.Path, "data", "environments", "images", "poster.png"));
        File.WriteAllBytes(markers, MarkerFileBuilder.Build([new MarkerImage("poster", 0.4, 0.309, poster)]));
        BootAndWait();
        var ready = new List<bool>();

        Manager.PreconfigureMarkerDetection(Demo, ready.Add, ARMarkerMode.ImageMarkerTracking, markers);
        // Checked without stepping the loop, so the ready callback has to come within the
        // preconfigure call itself.
        Assert.Equal([true], ready);
        Assert.Equal(MarkerTracker.Status.Ready, Tracker.TrackerStatus);

        // Both the mode and the file differ from the preconfigured ones, so the configuration that
        // succeeded above cannot simply be kept and the missing file has to be met.
        var error = Assert.Throws<InvalidOperationException>(() => Start(ARMarkerMode.WorldMarkerTracking, Path.Combine(PersistentDir, "missing.otf")));
        Assert.Equal("An error has ocurred when configuring marker detection.", error.Message);
        Assert.Equal((ARStatus.Ready, ARMarkerMode.None), (Manager.Status, Manager.MarkerMode));
    }

    [Fact]
    public void AnyMarkerModeRunsImageMarkerTrackingAndRefusesASurfaceStartUntilStopped()
    {
        Tracker.Library = _library;
        BootAndWait();

        Assert.True(Start(ARMarkerMode.AnyMarkerTracking));

        // The manager reports the mode it resolved to, not the one asked for.
        Assert.Equal((ARStatus.Detecting, ARMarkerMode.ImageMarkerTracking), (Manager.Status, Manager.MarkerMode));
        Assert.Equal(MarkerTracker.Status.Running, Tracker.TrackerStatus);
        Assert.Equal(new MarkerTracker.Params(PersistentVocabularyPath, 640, 480, true, false, Manager.GetParamsForMarkerTracking(ARMarkerMode.ImageMarkerTracking).FocalDistance), Tracker.TrackerParams);
        Assert.True(Manager.LegacyRig!.ActiveSelf);
        Assert.True(TessilEventManager.Instance.IsRunning);
        // Marker detection holds the manager in Detecting, so a surface start returns false here;
        // the same call succeeds below once detection is stopped.
        Assert.False(Manager.StartSurfaceDetection(null, null, ARSurfaceMode.AnySurfaceDetection));
        // The camera feed's frames go to the tracker as textures once the feed runs.
        Loop.RunFor(0.5f);
        Assert.Contains(((ushort)4, true), _library.Frames);

        Assert.True(Manager.StopDetection());
        // Stopping takes the tracker from Running to Ready, not to Uninitialized: its
        // configuration survives a stop.
        Assert.Equal((ARStatus.Ready, MarkerTracker.Status.Ready), (Manager.Status, Tracker.TrackerStatus));
        Assert.False(Manager.LegacyRig.ActiveSelf);
        Assert.True(Manager.StartSurfaceDetection(null, null, ARSurfaceMode.AnySurfaceDetection));
    }

    [Fact]
    public void ConfiguringTwiceAlikeKeepsTheTrackerAndItsFileAndAnotherModeReconfiguresIt()
    {
        Tracker.Library = _library;
        BootAndWait();
        var ready = new List<bool>();

        Manager.PreconfigureMarkerDetection(Demo, ready.Add, ARMarkerMode.ImageMarkerTracking, MarkerFile);
        Manager.PreconfigureMarkerDetection(Demo, ready.Add, ARMarkerMode.ImageMarkerTracking, MarkerFile);
        // The second, equal call adds nothing to the library's record, yet it still reports ready,
        // as the three entries checked at the end show.
        Assert.Equal(["initialize flipped", $"load {MarkerFile}"], _library.Calls);

        Manager.PreconfigureMarkerDetection(Demo, ready.Add, ARMarkerMode.WorldMarkerTracking, MarkerFile);
        // Image mode initializes flipped and world mode does not, so a change of mode needs the
        // tracker destroyed, initialized anew and the same file loaded again.
        Assert.Equal(["initialize flipped", $"load {MarkerFile}", "destroy", "initialize", $"load {MarkerFile}"], _library.Calls);
        Assert.Equal([true, true, true], ready);
    }

    [Fact]
    public void ResettingWorldMarkerTrackingIsRefusedInImageTrackingAndWhileTheTrackerRuns()
    {
        Tracker.Library = _library;
        BootAndWait();
        Start(ARMarkerMode.ImageMarkerTracking);
        // Refused because of the mode: this is image tracking, and the reset belongs to world
        // tracking.
        Assert.False(Manager.ResetWorldMarkerTracking());
        Manager.StopDetection();

        Start(ARMarkerMode.WorldMarkerTracking);
        // The mode is right now, but the tracker is still running, which is the second ground for
        // refusal.
        Assert.False(Manager.ResetWorldMarkerTracking());

        // Stops only the tracker and leaves the manager in world mode, the one state here in which
        // a reset is accepted; the reset then starts the tracker again.
        Tracker.Stop();
        Assert.True(Manager.ResetWorldMarkerTracking());
        Assert.Equal(MarkerTracker.Status.Running, Tracker.TrackerStatus);
    }

    [Fact]
    public void ImageMarkerPosesMakeOneSpawnPointAtTheOriginAndMoveTheCameraUntilTheMarkerIsLost()
    {
        Tracker.Library = _library;
        BootAndWait();
        Start(ARMarkerMode.ImageMarkerTracking);
        var pose = Matrix4x4.CreateTranslation(0.1f, 0.2f, 2f);

        // One detection followed by two poses must give a single report: poses move the camera and
        // do not announce the marker again.
        _library.Detected!("poster", pose, false);
        _library.Pose!(pose);
        _library.Pose!(pose);

        var reported = Assert.Single(_reports);
        Assert.StartsWith("detected poster SpawnPoint_", reported);
        Assert.NotEqual(Vector3.Zero, Manager.LegacyCamera!.Node.Position);

        // The lost callback names a different id on purpose. The report still says "poster", so
        // the manager goes by the marker it is showing and not by the id passed in.
        _library.Lost!("another id");
        Assert.Equal("lost poster", _reports[^1]);
        // The spawn point's removal is checked after one more frame. The detection report ends
        // with the node's name, so no node left in the scene may match that ending.
        Loop.Step(Frame);
        Assert.DoesNotContain(Loop.Scene.Roots.SelectMany(r => r.SelfAndDescendants()), n => reported.EndsWith(n.Name, StringComparison.Ordinal));
    }

    [Fact]
    public void AfterARelocalisedDetectionPosesEaseTheCameraForHalfASecondThenMoveItAtOnce()
    {
        Tracker.Library = _library;
        BootAndWait();
        Start(ARMarkerMode.ImageMarkerTracking);
        var camera = Manager.LegacyCamera!.Node;
        static Matrix4x4 At(float x) => Matrix4x4.CreateTranslation(x, 0, 2);

        // The detection itself places the camera at once, at x = 0; the half second of easing is
        // counted from here.
        _library.See("poster", At(0), relocalized: true);
        Assert.Equal(0, camera.Position.X, 4);
        Loop.RunFor(0.3f);

        // About 0.3 s after the detection the pose asks for x = 1, and one frame later the camera
        // must have left 0 without having reached 1.
        _library.Pose!(At(1));
        Loop.Step(Frame);
        Assert.InRange(camera.Position.X, 0.01f, 0.9f);

        // Half a second after the detection poses move the camera at once, ending the move under way.
        Loop.RunFor(0.25f);
        // By now 0.3 s, one frame and 0.25 s have passed, just over the half second, so x = 2 is
        // reached within a single frame. An easing still in force would leave the camera short of
        // it.
        _library.Pose!(At(2));
        Loop.Step(Frame);
        Assert.Equal(2, camera.Position.X, 4);
    }

    [Fact]
    public void AWorldMarkerWithoutAPlaneUnderItIsPlacedOnceTheDevicesMovesGiveItsScale()
    {
        Tracker.Library = _library;
        BootAndWait();
        Start(ARMarkerMode.WorldMarkerTracking);
        var phone = SimulatedWorld.Current.Phone;
        var poster = SimulatedWorld.Current.Room.FindSurface("poster")!;
        // Forward is the poster's up and up is its normal, which gives the marker a y axis out of
        // the wall and a z axis up it.
        var marker = new Pose(poster.Center, Rotations.LookRotation(poster.Up, poster.Normal));
        Matrix4x4.Invert(marker.ToMatrix(), out var worldToMarker);

        // Turned from the wall, the session never knows its plane; the reported poses alone place the marker.
        var away = Rotations.FromEuler(0, 180, 0);
        phone.PlaceAt(new Pose(new Vector3(-0.3f, 1.5f, 0.5f), away));
        Loop.RunFor(0.5f);

        // Sideways steps of 5 cm.
        for (var step = 0; step < MarkerPoseEstimator.DefaultBufferSize; step++)
        {
            // Gives the estimator a known baseline: x runs -0.30, -0.25, -0.20 and so on. Each
            // 0.05 m step appears in the reported poses as 0.05 / 0.41, about 0.122 marker units,
            // and comparing the two yields the 0.41 m scale.
            phone.PlaceAt(new Pose(new Vector3(-0.3f + 0.05f * step, 1.5f, 0.5f), away));
            Loop.Step(Frame);
            // With row vectors the phone's matrix comes first: phone to world, then world to
            // marker.
            var inMarker = (phone.Pose.ToMatrix() * worldToMarker).ToPose();
            // 0.41 m to the marker unit, which the session does not know.
            var reported = ScriptedMarkerLibrary.PoseFor(inMarker with { Position = inMarker.Position / 0.41f }, 270);
            if (step == 0)
                _library.See("poster", reported);
            else
                _library.Pose!(reported);
        }

        Assert.Contains(LogSink.Messages(LogLevel.Info), m => m.StartsWith("Scale update", StringComparison.Ordinal));
        // Searches the whole scene, so a second spawn point anywhere would fail the test.
        var placed = Assert.Single(Loop.Scene.Roots.SelectMany(r => r.SelfAndDescendants()), n => n.GetBehaviour<SpawnPoint>() is not null);
        GeometryAssert.Close(poster.Center, placed.Position, 0.01f);
        GeometryAssert.Close(poster.Normal, placed.Up, 0.01f);
        Assert.StartsWith("detected poster SpawnPoint_", Assert.Single(_reports));
        // World tracking needs the tracker only until the marker is placed; after that it has
        // stopped by itself, without a StopDetection.
        Assert.Equal(MarkerTracker.Status.Ready, Tracker.TrackerStatus);
    }

    /// <summary>
    /// The numbers are metres from the poster's centre along its normal, its right and its up. The
    /// first row stands 0.9 m out, 0.15 m to the right and 0.05 m above.
    /// </summary>
    public static TheoryData<ScreenOrientation, float, float, float> PosterViewpoints => new()
    {
        { ScreenOrientation.Portrait, 0.9f, 0.15f, 0.05f },
        { ScreenOrientation.Portrait, 1.2f, -0.25f, -0.1f },
        { ScreenOrientation.LandscapeRight, 1f, 0.2f, 0.1f },
        { ScreenOrientation.LandscapeLeft, 1f, -0.1f, 0.1f },
        { ScreenOrientation.PortraitUpsideDown, 1f, 0.1f, -0.05f },
    };

    // What the user sees: the content's origin lies where the room shows the poster's centre, and
    // the camera stands where the phone does, rolled as the phone is, with the content's y out of
    // the poster and z up it.
    [Theory]
    [MemberData(nameof(PosterViewpoints))]
    public void TheShippedTrackerPutsTheImageTrackingCameraWhereThePhoneStandsBeforeThePoster(ScreenOrientation orientation, float distance, float across, float above)
    {
        var room = EnvironmentFile.Load(Path.Combine(RepositoryRoot.Path, "data", "environments", "living-room.json"));
        SimulatedWorld.Current.Use(room);
        Loop.Screen.Orientation = orientation;
        var poster = room.FindSurface("poster")!;
        var eye = poster.Center + poster.Normal * distance + poster.Right * across + poster.Up * above;
        // Aimed beside the poster's centre, so a wrong turn of the picture would move it on the screen.
        var aim = poster.Center - poster.Right * 0.1f;
        SimulatedWorld.Current.Phone.PlaceAt(new Pose(eye, Rotations.LookRotation(aim - eye, Vector3.UnitY)));
        File.Copy(Path.Combine(RepositoryRoot.Path, "data", "orb.fbow"), PackagedVocabularyPath, overwrite: true);
        var markers = Path.Combine(PackagedDir, "markers.otf");
        var image = File.ReadAllBytes(Path.Combine(RepositoryRoot.Path, "data", "environments", "images", "poster.png"));
        File.WriteAllBytes(markers, MarkerFileBuilder.Build([new MarkerImage("poster", 0.4, 0.309, image)]));
        BootAndWait();
        SpawnPoint? spawnPoint = null;
        Manager.StartMarkerDetection(Demo, (_, spawned) => spawnPoint = spawned, null, ARMarkerMode.ImageMarkerTracking, markers);

        Loop.RunFor(1.5f);

        Assert.NotNull(spawnPoint);
        // The sides are the marker file's 0.4 and 0.309 times a hundred. The call comes before the
        // spawn point's scale is read below, since the expected camera position depends on that
        // scale.
        spawnPoint.FixTrackingForMarker(new Marker { Width = 40, Height = 30.9 }, ARMarkerMode.ImageMarkerTracking);
        var camera = Manager.LegacyCamera!.Node;
        var phone = SimulatedWorld.Current.Phone.Pose;
        // Writes a world vector in content axes: x along the poster's right, y along its normal, z
        // along its up. The first viewpoint's offset becomes (0.15, 0.9, 0.05).
        Vector3 OnPoster(Vector3 v) => new(Vector3.Dot(v, poster.Right), Vector3.Dot(v, poster.Normal), Vector3.Dot(v, poster.Up));
        Vector3 Local(Quaternion rotation, Vector3 v) => Vector3.Transform(v, Quaternion.Inverse(rotation));
        // The content's origin is the zero point, so the way to it from the camera is minus the
        // camera's position. Both directions are taken in their viewer's own axes, which makes
        // them comparable although the two scenes differ.
        var seen = Local(camera.Rotation, -camera.Position);
        var shown = Local(phone.Rotation, poster.Center - phone.Position);
        Assert.True(AngleBetween(seen, shown) < 1.5f, $"the content's origin is seen {AngleBetween(seen, shown):F2}° away from the poster's centre");
        var scale = spawnPoint.Node.LocalScale.X;
        var expected = OnPoster(phone.Position - poster.Center) * scale;
        // The tolerance grows with distance: for the first viewpoint at scale 1 the length is
        // about 0.914, which allows an error of about 0.11.
        Assert.True(Vector3.Distance(camera.Position, expected) < 0.12f * expected.Length(), $"the camera stands at {camera.Position}, the phone at {expected}");
        Assert.True(AngleBetween(Vector3.Transform(Vector3.UnitY, camera.Rotation), OnPoster(phone.Up)) < 8, "the camera is rolled otherwise than the phone");
    }

    /// <summary>
    /// The clamp matters for nearly parallel vectors, whose dot product can round to just over 1
    /// and make Acos return NaN. A zero vector still gives NaN, and the "less than" checks then
    /// fail instead of passing.
    /// </summary>
    private static float AngleBetween(Vector3 a, Vector3 b) =>
        float.RadiansToDegrees(MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1, 1)));

    [Fact]
    public void ReportsWhileTheTrackerIsStoppedAreLoggedAndIgnored()
    {
        Tracker.Library = _library;
        BootAndWait();
        Start(ARMarkerMode.ImageMarkerTracking);
        // The tracker is stopped behind the manager's back, while the library still holds the
        // callbacks of the start.
        Tracker.Stop();

        _library.Detected!("poster", Matrix4x4.Identity, false);
        _library.Pose!(Matrix4x4.Identity);
        _library.Lost!("poster");

        Assert.Empty(_reports);
        Assert.Equal(
            ["DRG -> Marker detected, but detector is not running!", "DRG -> Marker pose, but detector is not running!", "DRG -> Marker lost, but detector is not running!"],
            LogSink.Messages(LogLevel.Error).Where(m => m.StartsWith("DRG", StringComparison.Ordinal)));
    }

    [Fact]
    public void WorldMarkerTrackingHandsEverySessionFrameToTheTrackerAsLuminance()
    {
        Tracker.Library = _library;
        BootAndWait();
        Start(ARMarkerMode.WorldMarkerTracking);

        Loop.RunFor(0.5f);

        // Needed before the next check, which would pass on an empty list.
        Assert.NotEmpty(_library.Frames);
        Assert.All(_library.Frames, f => Assert.Equal((1, false), (f.Channels, f.Gpu)));
        Assert.True(Manager.SessionRig!.ActiveSelf);
    }

    public override void Dispose()
    {
        // Destroyed while the test's own library is still installed, so the teardown goes to the
        // library that was started; only then is the shipped one restored for later tests.
        Tracker.Destroy();
        Tracker.Library = _shipped;
        base.Dispose();
    }
}
