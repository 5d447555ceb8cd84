using BenchmarkDotNet.Attributes;
using OpenCvSharp;
using Tessil.NativeTracking.Synthetic;
using Tessil.NativeTracking.Tracking;

namespace Tessil.Benchmarks;

/// <summary>
/// A detection frame of the tracker and of the plain ORB + brute-force + RANSAC pipeline over the
/// same 20 frames of the test set, with 6, 50 and 200 markers loaded; and a following frame (optical
/// flow from the previous frame of a slowly moving view, refitting the marker's homography).
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
[MemoryDiagnoser]
public class MarkerTrackingBenchmarks
{
    private TrackingTestSet _set = null!;
    private MarkerDetector _detector = null!;
    private PlainOrbPipeline _plain = null!;
    private MarkerFlowTracker _flow = null!;
    private Mat[] _walk = null!;
    private int _next;
    private int _step;

    [Params(6, 50, 200)]
    public int Markers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _set = new TrackingTestSet(Markers, markerFrames: 20, emptyFrames: 0);
        _detector = new MarkerDetector(_set.Vocabulary, _set.Markers);
        _plain = new PlainOrbPipeline(_set.Pictures, TrackingTestSet.Oid);
        _flow = new MarkerFlowTracker();
        using var picture = ProceduralImage.GenerateMarker(100_000, 800, 600);
        _walk = Enumerable.Range(0, 40).Select(step => SyntheticViews.Render(TrackingTestSet.Oid(0), picture, TrackingTestSet.Camera,
            new ViewParameters { TiltDegrees = 15 + step * 0.3, TiltAxisDegrees = 60, Coverage = 0.35, OffsetX = step * 0.004, NoiseSigma = 2 }, seed: 3).Frame).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _set.Dispose();
        _detector.Dispose();
        _plain.Dispose();
        _flow.Dispose();
        foreach (var frame in _walk)
            frame.Dispose();
    }

    [Benchmark(Baseline = true, Description = "plain pipeline, detection frame")]
    public MarkerObservation? Plain() => _plain.Detect(NextView(), TrackingTestSet.Camera.FrameSize);

    [Benchmark(Description = "tracker, detection frame")]
    public MarkerObservation? Detection() => _detector.Detect(NextView(), TrackingTestSet.Camera.FrameSize);

    // The walk goes back and forth, so the flow follows it for ever from one anchoring.
    [Benchmark(Description = "tracker, following frame")]
    public MarkerObservation? Following()
    {
        var period = 2 * (_walk.Length - 1);
        var phase = _step++ % period;
        var frame = _walk[phase < _walk.Length ? phase : period - phase];
        if (!_flow.IsTracking)
            _flow.Anchor(_detector.Detect(frame, TrackingTestSet.Camera.FrameSize)!, frame);
        return _flow.Track(frame, TrackingTestSet.Camera.FrameSize);
    }

    private Mat NextView() => _set.Views[_next++ % _set.Views.Count].Frame;
}
