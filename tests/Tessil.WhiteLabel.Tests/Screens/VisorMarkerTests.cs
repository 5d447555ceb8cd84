using System.Numerics;
using System.Text.Json.Nodes;
using Tessil.Core.Interaction;
using Tessil.Core.Scene;
using Tessil.MobileSDK;
using Tessil.MobileSDK.NativeSDK;
using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.SDK.Util;
using Tessil.WhiteLabel.UI.ViewControllers;
using static Tessil.MobileSDK.TessilARManager;
using Mode = Tessil.WhiteLabel.UI.ViewControllers.VisorViewController.Mode;

namespace Tessil.WhiteLabel.Tests.Screens;

/// <summary>
/// Marker mode in the visor against a scripted stand-in for the tracking library: what it reports
/// found, moved and lost, and what the visor makes of it.
/// </summary>
public sealed class VisorMarkerTests : VisorTest
{
    // The turn of the tracker's frames against the portrait screen: the camera feed's picture, and
    // the session's image half a turn from it.
    private const float FeedTurn = 90;
    private const float SessionTurn = 270;

    private readonly ScriptedMarkerLibrary _library = new();
    private readonly IMarkerTrackerLibrary? _shipped = MarkerTracker.Instance.Library;

    public VisorMarkerTests() => MarkerTracker.Instance.Library = _library;

    protected override void CleanUp()
    {
        MarkerTracker.Instance.Destroy();
        MarkerTracker.Instance.Library = _shipped;
        base.CleanUp();
    }

    private static SceneNode? ScanningBar(VisorViewController visor) => visor.Node.FindDeep("ScanningBar");

    private static SpawnPoint? Spawned() =>
        SceneRoots.FindTargets()?.Children.Select(c => c.GetBehaviour<SpawnPoint>()).FirstOrDefault(s => s?.SpawnedObject is not null);

    // Two marker units out of the poster, looking straight at its centre, its top up the screen.
    private static readonly Pose InFront = new(new Vector3(0, 2, 0), Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ));

    private async Task<VisorViewController> OpenOnPoster(bool worldTracking = false)
    {
        await ServeDemo([Floor, Poster], worldTracking ? SetWorldTracking : null);
        var visor = OpenVisor();
        Assert.Equal(Mode.Marker, visor.CurrentMode);
        Assert.Equal(worldTracking ? ARMarkerMode.WorldMarkerTracking : ARMarkerMode.ImageMarkerTracking, TessilARManager.Instance.MarkerMode);
        Assert.Equal(MarkerTracker.Status.Running, MarkerTracker.Instance.TrackerStatus);
        return visor;
    }

    private static void SetWorldTracking(string projectFolder)
    {
        var file = Path.Combine(projectFolder, "project.json");
        var project = JsonNode.Parse(File.ReadAllText(file))!;
        project["worldTracking"] = true;
        File.WriteAllText(file, project.ToJsonString());
    }

    [Fact]
    public async Task AFoundPosterIsBuiltOnItsSpawnPointSizedInMarkerUnitsAndFollowsTheCamera()
    {
        var visor = await OpenOnPoster();
        Assert.True(ScanningBar(visor)!.ActiveSelf);

        _library.See(Poster, ScriptedMarkerLibrary.PoseFor(InFront, FeedTurn));
        Assert.True(Loop.RunUntil(() => SpawnedTargets() == 1, Patience));

        Assert.Contains("Marker found!", LogSink.Messages(Platform.Diagnostics.LogLevel.Info));
        var spawnPoint = Spawned()!;
        // 30.9 cm of the poster's height is the 480 of the 640-pixel box: 2.43 units a metre.
        Assert.Equal(480 / 0.309f / 640, spawnPoint.Node.LocalScale.X, 3);
        Assert.Equal(Vector3.Zero, spawnPoint.Node.Position);
        Assert.StartsWith(Poster, spawnPoint.SpawnedObject!.Name, StringComparison.Ordinal);
        Assert.False(ScanningBar(visor)!.ActiveSelf);
        // The image marker's camera is the one the screen shows.
        var camera = Camera.Main!.Node;
        GeometryAssert.Close(InFront.Position, camera.Position, 1e-4f);

        // A step aside moves the camera, not the content.
        var aside = InFront with { Position = new Vector3(0.5f, 2, 0) };
        _library.Pose!(ScriptedMarkerLibrary.PoseFor(aside, FeedTurn));
        GeometryAssert.Close(aside.Position, camera.Position, 1e-4f);
        Assert.Equal(Vector3.Zero, spawnPoint.Node.Position);
        Assert.Equal(1, SpawnedTargets());
    }

    [Fact]
    public async Task AMarkerOfNoTargetShowsTheTargetErrorAndTheSearchGoesOn()
    {
        var visor = await OpenOnPoster();

        _library.See("a-stranger", ScriptedMarkerLibrary.PoseFor(InFront, FeedTurn));
        Loop.RunFor(0.5f);

        Assert.Equal("The content could not be loaded.", Message(visor));
        Assert.Equal(0, SpawnedTargets());
        Assert.Equal((ARStatus.Detecting, MarkerTracker.Status.Running), (TessilARManager.Instance.Status, MarkerTracker.Instance.TrackerStatus));

        // The library follows one marker at a time: the stranger goes, the poster comes.
        _library.Lost!("a-stranger");
        _library.See(Poster, ScriptedMarkerLibrary.PoseFor(InFront, FeedTurn));
        Assert.True(Loop.RunUntil(() => SpawnedTargets() == 1, Patience));
    }

    [Fact]
    public async Task LosingTheImageMarkerClosesTheTransformViewAndClearsTheContentButNotItsTemplate()
    {
        var visor = await OpenOnPoster();
        _library.See(Poster, ScriptedMarkerLibrary.PoseFor(InFront, FeedTurn));
        Assert.True(Loop.RunUntil(() => SpawnedTargets() == 1, Patience));
        Loop.RunFor(1);

        // A long press on the box, in the middle of the screen, opens the transform view.
        var centre = new Vector2(Loop.Screen.Width / 2f, Loop.Screen.Height / 2f);
        Input.Put(0, centre.X, centre.Y);
        Loop.RunFor(TessilTouchManager.LongPressSeconds + 0.2f);
        Input.Lift(0);
        Loop.Step(Frame);
        Assert.Equal(["Transform", "Visor", "Home"], Stack);

        _library.Lost!(Poster);
        Loop.Step(Frame);

        Assert.Contains("Marker lost!", LogSink.Messages(Platform.Diagnostics.LogLevel.Info));
        Assert.Equal(["Visor", "Home"], Stack);
        Assert.Equal(0, SpawnedTargets());
        Assert.Equal(1, Templates());
        Assert.True(ScanningBar(visor)!.ActiveSelf);

        // Found again, the poster is built from its template.
        _library.See(Poster, ScriptedMarkerLibrary.PoseFor(InFront, FeedTurn), relocalized: true);
        Assert.True(Loop.RunUntil(() => SpawnedTargets() == 1, Patience));
    }

    [Fact]
    public async Task AWorldMarkerStaysOnItsWallWhenLostAndAResetClearsItAndLooksForItAgain()
    {
        var visor = await OpenOnPoster(worldTracking: true);
        // The phone has looked at the north wall long enough for the session to know it as a plane.
        Loop.RunFor(1);
        var phone = SimulatedWorld.Current.Phone.Pose;
        var poster = SimulatedWorld.Current.Room.FindSurface(Poster)!;
        // The camera in the poster's frame (x along it, y out of it, z up it), in units the session does not know.
        var frame = new Pose(poster.Center, Rotations.LookRotation(poster.Up, poster.Normal));
        var cameraInPoster = (phone.ToMatrix() * Invert(frame.ToMatrix())).ToPose();
        var seen = ScriptedMarkerLibrary.PoseFor(cameraInPoster with { Position = cameraInPoster.Position * 2.4f }, SessionTurn);

        _library.See(Poster, seen);
        Assert.True(Loop.RunUntil(() => SpawnedTargets() == 1, Patience));

        var spawnPoint = Spawned()!;
        GeometryAssert.Close(poster.Center, spawnPoint.Node.Position, 0.02f);
        GeometryAssert.Close(poster.Normal, spawnPoint.Node.Up, 0.02f);
        GeometryAssert.Close(Vector3.One, spawnPoint.Node.LocalScale);
        // Placed, the marker needs no more tracking: the session keeps the content on the wall.
        Assert.Equal(MarkerTracker.Status.Ready, MarkerTracker.Instance.TrackerStatus);
        _library.Lost!(Poster);
        Loop.Step(Frame);
        Assert.Equal(1, SpawnedTargets());

        visor.ResetScene();
        Loop.Step(Frame);

        Assert.Equal((0, 0), (SpawnedTargets(), Templates()));
        Assert.Equal(MarkerTracker.Status.Running, MarkerTracker.Instance.TrackerStatus);
        Assert.True(ScanningBar(visor)!.ActiveSelf);
        _library.See(Poster, seen);
        Assert.True(Loop.RunUntil(() => SpawnedTargets() == 1, Patience));
    }

    private static Matrix4x4 Invert(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : throw new ArgumentException("A pose has an inverse.");
}
