/*
 * Drives the marker tracking engine through its life cycle and through short frame sequences. An
 * engine must be initialised, given a marker file and started before frames count. Callbacks
 * passes the engine's reports to Record, which fills the event, pose and thread collections that
 * the tests examine. Frame renders views of marker 0 with known corners, and Give feeds them to
 * the engine as raw luminance bytes.
 */
using Tessil.NativeTracking.Synthetic;
using Tessil.NativeTracking.Tracking;

namespace Tessil.NativeTracking.Tests.Tracking;

public sealed class MarkerTrackingEngineTests(MarkerSet markers) : IClassFixture<MarkerSet>
{
    /// <summary>
    /// Events are kept in the order they arrive, because several tests assert the exact sequence.
    /// </summary>
    private readonly List<string> _events = [];
    private readonly List<double[]> _poses = [];
    /// <summary>
    /// Collects the ids of threads that callbacks ran on; a single entry equal to the test's own
    /// thread shows that they ran there.
    /// </summary>
    private readonly HashSet<int> _callbackThreads = [];

    [Fact]
    public void FramesBeforeStartAreIgnoredAndStartNeedsAMarkerFile()
    {
        using var engine = Initialized();
        // Initialising alone is not enough: Start returns false until a marker file has been
        // loaded.
        Assert.False(engine.Start(MarkerTrackingEngine.ModeOpticalFlow, Callbacks()));
        Assert.True(engine.LoadOTF(markers.MarkerFilePath));

        using var frame = Frame(0, 0);
        // The same frame is given before and after Start, so the missing events here can only come
        // from the engine not running.
        Give(engine, frame);
        Assert.Empty(_events);

        Assert.True(engine.Start(MarkerTrackingEngine.ModeOpticalFlow, Callbacks()));
        Give(engine, frame);
        Assert.Equal(["detected marker-0 relocalized False", "pose"], _events);
    }

    [Fact]
    public void StopKeepsTheMarkerFileAndDestroyNeedsInitialisingAgain()
    {
        using var engine = Initialized();
        Assert.True(engine.LoadOTF(markers.MarkerFilePath));
        Assert.True(engine.Start(MarkerTrackingEngine.ModeNone, Callbacks()));
        engine.Stop();
        // Starting again without another LoadOTF shows that Stop left the loaded markers in place.
        Assert.True(engine.Start(MarkerTrackingEngine.ModeNone, Callbacks()));

        engine.Destroy();
        Assert.False(engine.Start(MarkerTrackingEngine.ModeNone, Callbacks()));
        // After Destroy even loading is refused, so Initialize has to come first again, followed
        // by LoadOTF.
        Assert.False(engine.LoadOTF(markers.MarkerFilePath));
        engine.Initialize(markers.VocabularyPath, 640, 480, false, false, 560);
        Assert.True(engine.LoadOTF(markers.MarkerFilePath));
    }

    [Fact]
    public void AMissingOrDamagedFileIsRefusedWithADebugLine()
    {
        var lines = new List<string>();
        // The callback is static and outlives this engine, so the finally block clears it even
        // when an assertion fails.
        TrackerDebug.Callback = lines.Add;
        try
        {
            using var engine = new MarkerTrackingEngine();
            engine.Initialize(Path.Combine(markers.Folder, "none.fbow"), 640, 480, false, false, 560);
            // A missing vocabulary does not throw. It leaves the engine uninitialised and writes a
            // debug line, and the same engine can then be initialised with a good path.
            Assert.False(engine.IsInitialized);
            Assert.Contains(lines, line => line.Contains("none.fbow cannot be read"));

            engine.Initialize(markers.VocabularyPath, 640, 480, false, false, 560);
            var damaged = Path.Combine(markers.Folder, "damaged.otf");
            // The first 100 bytes keep the header intact but lose the real checksum at the end, so
            // the refusal must mention the checksum.
            File.WriteAllBytes(damaged, File.ReadAllBytes(markers.MarkerFilePath)[..100]);
            Assert.False(engine.LoadOTF(damaged));
            Assert.Contains(lines, line => line.Contains("damaged.otf") && line.Contains("checksum"));
        }
        finally
        {
            TrackerDebug.Callback = null;
        }
    }

    [Theory]
    [InlineData(MarkerTrackingEngine.ModeOpticalFlow)]
    [InlineData(MarkerTrackingEngine.ModeNone)]
    public void AMarkerIsFollowedLostAndFoundAgain(uint mode)
    {
        using var engine = Initialized();
        engine.LoadOTF(markers.MarkerFilePath);
        engine.Start(mode, Callbacks());

        // The camera drifts across the marker for 12 frames, looks away for 5, then comes back.
        for (var step = 0; step < 12; step++)
        {
            // Over the twelve steps the tilt grows from 10 to 26.5 degrees and the offset from 0
            // to 0.22, small enough changes per frame for optical flow to follow.
            using var frame = Frame(step * 1.5, step * 0.02);
            Give(engine, frame);
            AssertCornersFollow(engine, frame);
        }
        for (var step = 0; step < 5; step++)
        {
            using var away = SyntheticViews.RenderEmpty(MarkerSet.Camera, new ViewParameters(), seed: 100 + step);
            Give(engine, away);
        }
        using (var back = Frame(10, -0.1))
            Give(engine, back);

        Assert.Equal("detected marker-0 relocalized False", _events[0]);
        // The first frame adds detected and pose, the other eleven a pose each: thirteen events at
        // indices 0 to 12, which puts the lost event at index 13.
        Assert.Equal(12, _events.Take(13).Count(e => e == "pose"));
        Assert.Equal("lost marker-0", _events[13]);
        Assert.Equal(["detected marker-0 relocalized True", "pose"], _events[14..]);
        // Every reported pose puts the marker in front of the camera.
        Assert.All(_poses, pose => Assert.InRange(pose[14], 0.5, 5));
        Assert.Single(_callbackThreads);
        Assert.Equal(Environment.CurrentManagedThreadId, _callbackThreads.Single());
    }

    [Fact]
    public void FollowingByFlowCostsLessThanDetectingAndKeepsTheKeypointsItFollows()
    {
        using var engine = Initialized();
        engine.LoadOTF(markers.MarkerFilePath);
        engine.Start(MarkerTrackingEngine.ModeOpticalFlow, Callbacks());
        using var first = Frame(0, 0);
        Give(engine, first);
        // The first frame has nothing to follow yet, so this count comes from a full detection and
        // serves as the upper limit for the followed frame.
        Assert.True(engine.GetKeypoints(out _, out var detected));
        using var second = Frame(1, 0.01);
        Give(engine, second);
        Assert.True(engine.GetKeypoints(out var address, out var followed));
        // Flow keeps the marker's own points, far fewer than a detection's whole-frame keypoints.
        Assert.InRange(followed, 10, detected - 1);
        // Each keypoint is two doubles, x and y, so the buffer holds twice the count.
        var values = new double[followed * 2];
        System.Runtime.InteropServices.Marshal.Copy(address, values, 0, values.Length);
        Assert.All(values, v => Assert.InRange(v, 0, 640));
    }

    [Fact]
    public void FramesAreFlippedAsInitialisedBeforeTheyAreSearched()
    {
        using var engine = new MarkerTrackingEngine();
        // With horizontal flipping on, the engine expects a mirrored feed, the opposite of what
        // Initialized sets up for the other tests.
        engine.Initialize(markers.VocabularyPath, 640, 480, flipFramesH: true, flipFramesV: false, 560);
        engine.LoadOTF(markers.MarkerFilePath);
        engine.Start(MarkerTrackingEngine.ModeNone, Callbacks());
        using var frame = Frame(0, 0);
        using var mirrored = new OpenCvSharp.Mat();
        OpenCvSharp.Cv2.Flip(frame.Frame, mirrored, OpenCvSharp.FlipMode.Y);

        // A mirrored feed is turned back before the search; an unmirrored one then reads as a mirror image.
        FrameFeed.Give(mirrored, engine.ProcessFrame);
        // Three unmirrored frames in a row are turned into mirror images and must end in one lost
        // event; the assertion does not fix which of the three raises it.
        Give(engine, frame);
        Give(engine, frame);
        Give(engine, frame);
        Assert.Equal(["detected marker-0 relocalized False", "pose", "lost marker-0"], _events);
    }

    [Fact]
    public void AHandlerThatStopsTheTrackerGetsNoPoseAfterIt()
    {
        using var engine = Initialized();
        engine.LoadOTF(markers.MarkerFilePath);
        // The detected handler stops the engine while it is still processing the frame. The pose
        // that would normally follow must be dropped, and the second frame must be ignored.
        engine.Start(MarkerTrackingEngine.ModeOpticalFlow, new TrackerCallbacks(
            (id, _, _) => { _events.Add("detected " + id); engine.Stop(); },
            _ => _events.Add("pose"),
            id => _events.Add("lost " + id)));
        using var frame = Frame(0, 0);
        Give(engine, frame);
        Give(engine, frame);
        Assert.Equal(["detected marker-0"], _events);
    }

    /// <summary>
    /// Ownership passes to the caller, which has to dispose of the engine. No marker file is loaded
    /// yet, so each test does that itself.
    /// </summary>
    private MarkerTrackingEngine Initialized()
    {
        var engine = new MarkerTrackingEngine();
        engine.Initialize(markers.VocabularyPath, 640, 480, false, false, 560);
        return engine;
    }

    /// <summary>
    /// Tilt is added to a base of 10 degrees. The seed is fixed, so frames differ only through the
    /// two arguments.
    /// </summary>
    private SyntheticView Frame(double tilt, double offset) => SyntheticViews.Render(MarkerSet.Oid(0), markers.Images[0], MarkerSet.Camera,
        new ViewParameters { TiltDegrees = 10 + tilt, TiltAxisDegrees = 60, Coverage = 0.35, OffsetX = offset, NoiseSigma = 2 }, seed: 21);

    private static void Give(MarkerTrackingEngine engine, SyntheticView frame) => FrameFeed.Give(frame.Frame, engine.ProcessFrame);

    /// <summary>
    /// Compares the engine's current corners with the rendered ones after a frame, allowing less
    /// than 3 pixels for each. The engine must be tracking, or the null check fails first.
    /// </summary>
    private static void AssertCornersFollow(MarkerTrackingEngine engine, SyntheticView frame)
    {
        Assert.NotNull(engine.TrackedCorners);
        for (var c = 0; c < 4; c++)
            Assert.True(engine.TrackedCorners[c].DistanceTo(frame.Corners![c]) < 3, $"corner {c} is {engine.TrackedCorners[c].DistanceTo(frame.Corners[c]):F1} px off");
    }

    private TrackerCallbacks Callbacks() => new(
        (id, pose, relocalized) => Record($"detected {id} relocalized {relocalized}", pose),
        pose => Record("pose", pose),
        id => Record($"lost {id}", IntPtr.Zero));

    /// <summary>
    /// The event and thread are recorded first, since a lost report carries no pose and returns
    /// early. Detected and pose reports both carry one, so a detection followed by its pose adds
    /// two entries to the list. The matrix is copied during the callback rather than keeping its
    /// address.
    /// </summary>
    private void Record(string what, IntPtr pose)
    {
        _events.Add(what);
        _callbackThreads.Add(Environment.CurrentManagedThreadId);
        if (pose == IntPtr.Zero)
            return;
        var values = new double[16];
        System.Runtime.InteropServices.Marshal.Copy(pose, values, 0, 16);
        _poses.Add(values);
    }
}
