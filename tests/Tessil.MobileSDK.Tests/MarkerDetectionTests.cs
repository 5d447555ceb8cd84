using System.Numerics;
using Tessil.Core.Interaction;
using Tessil.Core.Model;
using Tessil.MobileSDK.NativeSDK;
using Tessil.NativeTracking.Markers;
using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Diagnostics;
using static Tessil.MobileSDK.TessilARManager;

namespace Tessil.MobileSDK.Tests;

/// <summary>Marker detection control against the shipped tracking library, without one, and against a recording stand-in for it.</summary>
public sealed class MarkerDetectionTests : ARManagerTest
{
    private const string MarkerFile = "/markers/project.otf";

    private static readonly Project Demo = new() { Oid = "demo-project" };

    private readonly RecordingLibrary _library = new();
    private readonly IMarkerTrackerLibrary? _shipped = MarkerTracker.Instance.Library;
    private readonly List<string> _reports = [];

    public MarkerDetectionTests() => SimulatedWorld.Current.Use(TestRooms.Plain());

    private static MarkerTracker Tracker => MarkerTracker.Instance;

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
        Assert.Equal((ARStatus.Ready, ARMarkerMode.None), (Manager.Status, Manager.MarkerMode));
        Assert.Contains(LogSink.Messages(LogLevel.Error), m => m.Contains("marker tracking library is not available", StringComparison.Ordinal));
    }

    [Fact]
    public void TheShippedLibraryTakesABuiltMarkerFileAndAMissingFileEndsTheStartWithTheConfigurationError()
    {
        File.Copy(Path.Combine(RepositoryRoot.Path, "data", "orb.fbow"), PackagedVocabularyPath, overwrite: true);
        var markers = Path.Combine(PackagedDir, "markers.otf");
        var poster = File.ReadAllBytes(Path.Combine(RepositoryRoot.Path, "data", "environments", "images", "poster.png"));
        File.WriteAllBytes(markers, MarkerFileBuilder.Build([new MarkerImage("poster", 0.4, 0.309, poster)]));
        BootAndWait();
        var ready = new List<bool>();

        Manager.PreconfigureMarkerDetection(Demo, ready.Add, ARMarkerMode.ImageMarkerTracking, markers);
        Assert.Equal([true], ready);
        Assert.Equal(MarkerTracker.Status.Ready, Tracker.TrackerStatus);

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

        Assert.Equal((ARStatus.Detecting, ARMarkerMode.ImageMarkerTracking), (Manager.Status, Manager.MarkerMode));
        Assert.Equal(MarkerTracker.Status.Running, Tracker.TrackerStatus);
        Assert.Equal(new MarkerTracker.Params(PersistentVocabularyPath, 640, 480, true, false, Manager.GetParamsForMarkerTracking(ARMarkerMode.ImageMarkerTracking).FocalDistance), Tracker.TrackerParams);
        Assert.True(Manager.LegacyRig!.ActiveSelf);
        Assert.True(TessilEventManager.Instance.IsRunning);
        Assert.False(Manager.StartSurfaceDetection(null, null, ARSurfaceMode.AnySurfaceDetection));
        // The camera feed's frames go to the tracker as textures once the feed runs.
        Loop.RunFor(0.5f);
        Assert.Contains(((ushort)4, true), _library.Frames);

        Assert.True(Manager.StopDetection());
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
        Assert.Equal(["initialize flipped", $"load {MarkerFile}"], _library.Calls);

        Manager.PreconfigureMarkerDetection(Demo, ready.Add, ARMarkerMode.WorldMarkerTracking, MarkerFile);
        Assert.Equal(["initialize flipped", $"load {MarkerFile}", "destroy", "initialize", $"load {MarkerFile}"], _library.Calls);
        Assert.Equal([true, true, true], ready);
    }

    [Fact]
    public void ResettingWorldMarkerTrackingIsRefusedInImageTrackingAndWhileTheTrackerRuns()
    {
        Tracker.Library = _library;
        BootAndWait();
        Start(ARMarkerMode.ImageMarkerTracking);
        Assert.False(Manager.ResetWorldMarkerTracking());
        Manager.StopDetection();

        Start(ARMarkerMode.WorldMarkerTracking);
        Assert.False(Manager.ResetWorldMarkerTracking());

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

        _library.Detected!("poster", pose, false);
        _library.Pose!(pose);
        _library.Pose!(pose);

        var reported = Assert.Single(_reports);
        Assert.StartsWith("detected poster SpawnPoint_", reported);
        Assert.NotEqual(Vector3.Zero, Manager.LegacyCamera!.Node.Position);

        _library.Lost!("another id");
        Assert.Equal("lost poster", _reports[^1]);
        Loop.Step(Frame);
        Assert.DoesNotContain(Loop.Scene.Roots.SelectMany(r => r.SelfAndDescendants()), n => reported.EndsWith(n.Name, StringComparison.Ordinal));
    }

    [Fact]
    public void ReportsWhileTheTrackerIsStoppedAreLoggedAndIgnored()
    {
        Tracker.Library = _library;
        BootAndWait();
        Start(ARMarkerMode.ImageMarkerTracking);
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

        Assert.NotEmpty(_library.Frames);
        Assert.All(_library.Frames, f => Assert.Equal((1, false), (f.Channels, f.Gpu)));
        Assert.True(Manager.SessionRig!.ActiveSelf);
    }

    public override void Dispose()
    {
        Tracker.Destroy();
        Tracker.Library = _shipped;
        base.Dispose();
    }

    /// <summary>Stands in for the tracking library: loads every file, starts when asked, and keeps what it was given.</summary>
    private sealed class RecordingLibrary : IMarkerTrackerLibrary
    {
        public List<string> Calls { get; } = [];

        public List<(ushort Channels, bool Gpu)> Frames { get; } = [];

        public MarkerTracker.OnMarkerDetected? Detected { get; private set; }

        public MarkerTracker.OnMarkerPose? Pose { get; private set; }

        public MarkerTracker.OnMarkerLost? Lost { get; private set; }

        public void Initialize(string vocabularyPath, uint targetWidth, uint targetHeight, bool flipFramesH, bool flipFramesV, double focalDistance) =>
            Calls.Add(flipFramesH ? "initialize flipped" : "initialize");

        public void Destroy() => Calls.Add("destroy");

        public bool LoadOTF(string otfPath)
        {
            Calls.Add($"load {otfPath}");
            return true;
        }

        public void ProcessFrame(IntPtr frame, uint width, uint height, ushort channels, bool gpu) => Frames.Add((channels, gpu));

        public bool Start(MarkerTracker.Mode mode, MarkerTracker.OnMarkerDetected onDetected, MarkerTracker.OnMarkerPose onPose, MarkerTracker.OnMarkerLost onLost)
        {
            (Detected, Pose, Lost) = (onDetected, onPose, onLost);
            return true;
        }

        public void Stop() => Calls.Add("stop");
    }
}
