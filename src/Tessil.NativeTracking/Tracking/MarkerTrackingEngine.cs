/*
 * Turns camera frames into marker poses for one tracking session at a time. The calls build on
 * each other: Initialize loads the vocabulary and camera input, LoadOTF builds the detector from
 * them, Start creates the target that carries the callbacks, and ProcessFrame then does the work.
 * Each frame becomes a gray image, then an observation from flow or detection, then a pose that
 * Report hands to the target. A non-null _target is what marks the session as running, and
 * StopTracking clears it together with the flow, the miss count and the corners.
 */
using OpenCvSharp;
using Tessil.NativeTracking.Files;
using Tessil.NativeTracking.Frames;
using Tessil.NativeTracking.Markers;
using Tessil.NativeTracking.Vocabulary;

namespace Tessil.NativeTracking.Tracking;

/// <summary>
/// The marker tracker: initialised with the vocabulary and the camera, given a marker file, started
/// with callbacks, then fed frames. With optical flow the found marker is followed by flow and
/// re-anchored by a detection when the flow degrades; without it every frame is a detection.
/// Every call and callback happens on the caller's thread.
/// </summary>
public sealed class MarkerTrackingEngine : IDisposable
{
    public const uint ModeNone = 0;
    public const uint ModeOpticalFlow = 1;

    // Detection-only tracking forgives a few frames without the marker before calling it lost.
    private const int MissesBeforeLoss = 3;

    private readonly UnmanagedDoubles _keypoints = new();
    private OrbVocabulary? _vocabulary;
    private TrackerInput? _input;
    private MarkerDetector? _detector;
    private readonly MarkerFlowTracker _flow = new();
    private TrackedTarget? _target;
    private uint _mode;
    /// <summary>
    /// Consecutive frames without a pose, counted only in detection mode while the target has an
    /// Id.
    /// </summary>
    private int _misses;
    /// <summary>
    /// Interleaved x, y pairs, replaced whole for each frame searched or followed.
    /// </summary>
    private double[] _lastKeypoints = [];

    public bool IsInitialized => _vocabulary is not null;

    public bool IsRunning => _target is not null;

    public IReadOnlyList<MarkerModel> LoadedMarkers => _detector?.Markers ?? [];

    /// <summary>The corners of the marker followed in the last frame, in frame pixels, for debug views.</summary>
    public Point2f[]? TrackedCorners { get; private set; }

    public void Initialize(string vocabularyPath, uint targetWidth, uint targetHeight, bool flipFramesH, bool flipFramesV, double focalDistance)
    {
        Destroy();
        if (TrackerInput.Create("Marker tracker", targetWidth, targetHeight, flipFramesH, flipFramesV, focalDistance) is not { } input)
            return;
        try
        {
            _vocabulary = OrbVocabulary.Load(vocabularyPath);
        }
        catch (TrackingFileException e)
        {
            TrackerDebug.Write($"Marker tracker not initialised: {e.Message}");
            return;
        }
        // Set only once the vocabulary has loaded, so a failed load leaves ProcessFrame returning
        // early.
        _input = input;
    }

    public bool LoadOTF(string otfPath)
    {
        if (_vocabulary is null)
        {
            TrackerDebug.Write("Marker file not loaded: the tracker is not initialised.");
            return false;
        }
        IReadOnlyList<MarkerModel> markers;
        try
        {
            markers = MarkerFile.Load(otfPath);
        }
        catch (TrackingFileException e)
        {
            TrackerDebug.Write(e.Message);
            return false;
        }
        // Stopping waits until the new file has been read, so a bad file leaves the current
        // session and detector untouched. After a good load the host must call Start again.
        StopTracking();
        _detector?.Dispose();
        _detector = new MarkerDetector(_vocabulary, markers);
        TrackerDebug.Write($"Marker file {otfPath} loaded with {markers.Count} markers.");
        return true;
    }

    public bool Start(uint mode, TrackerCallbacks callbacks)
    {
        // Modes are the consecutive values 0 and 1, so one upper bound rejects the rest. A refused
        // call leaves a running session as it was.
        if (_detector is null || mode > ModeOpticalFlow)
            return false;
        StopTracking();
        _mode = mode;
        _target = new TrackedTarget(callbacks, () => IsRunning);
        return true;
    }

    /// <summary>Stops tracking; the marker file stays loaded, so <see cref="Start"/> may follow.</summary>
    public void Stop() => StopTracking();

    public void Destroy()
    {
        StopTracking();
        _detector?.Dispose();
        _detector = null;
        _vocabulary = null;
        _input = null;
    }

    public void ProcessFrame(IntPtr frame, uint width, uint height, ushort channels, bool gpu)
    {
        // Read comes last in the chain, so no frame is converted unless a session is running.
        if (_target is null || _input is null || _detector is null || _input.Read(frame, width, height, channels, gpu) is not { } gray)
            return;
        using (gray)
        {
            var observation = _mode == ModeOpticalFlow ? FollowOrFind(gray) : Find(gray);
            Report(observation);
        }
    }

    public bool GetKeypoints(out IntPtr address, out int size)
    {
        // Counts points, not doubles: six stored values give a size of 3.
        size = _lastKeypoints.Length / 2;
        address = size > 0 ? _keypoints.Write(_lastKeypoints) : IntPtr.Zero;
        return size > 0;
    }

    private MarkerObservation? FollowOrFind(Mat gray)
    {
        if (!_flow.IsTracking)
            return Anchored(Find(gray), gray);
        var followed = _flow.Track(gray, _input!.Camera.FrameSize);
        // With 60 points anchored, 30 survivors still count as good flow and 29 trigger a
        // detection.
        if (followed is not null && !_flow.Degraded)
        {
            KeepKeypoints(followed.ImagePoints);
            return followed;
        }
        // Flow lost or thinning: a detection of the same marker puts it back on firm ground.
        var found = _detector!.Detect(gray, _input.Camera.FrameSize, _target!.Id, onlyPreferred: true);
        KeepKeypoints(Array.ConvertAll(_detector.LastKeypoints, k => k.Pt));
        // A failed detection falls back on the thinned flow result, so the marker is kept while
        // flow still holds. If flow lost it too, this is null, and Track has already reset the
        // flow, so the next frame gets a full search.
        return found is not null ? Anchored(found, gray) : followed;
    }

    private MarkerObservation? Anchored(MarkerObservation? observation, Mat gray)
    {
        if (observation is not null)
            _flow.Anchor(observation, gray);
        return observation;
    }

    private MarkerObservation? Find(Mat gray)
    {
        // The current Id is only tried first here; other markers can still be found.
        var found = _detector!.Detect(gray, _input!.Camera.FrameSize, _target!.Id);
        KeepKeypoints(Array.ConvertAll(_detector.LastKeypoints, k => k.Pt));
        return found;
    }

    private void Report(MarkerObservation? observation)
    {
        var pose = observation is null ? null : PoseSolver.Solve(observation, _input!.Camera);
        if (pose is null)
        {
            TrackedCorners = null;
            // In flow mode the first frame without a pose is a loss, and the short circuit leaves
            // _misses alone. In detection mode the first two misses are passed over and the third
            // in a row is the loss.
            if (_target!.Id is not null && (_mode == ModeOpticalFlow || ++_misses >= MissesBeforeLoss))
            {
                // The flow may still be tracking when only the pose failed; resetting it makes the
                // next frame search afresh.
                _flow.Reset();
                _target.Lose();
            }
            return;
        }
        _misses = 0;
        TrackedCorners = observation!.Corners;
        _target!.Seen(observation.Marker.Oid, pose);
    }

    private void KeepKeypoints(Point2f[] points)
    {
        var flat = new double[points.Length * 2];
        for (var i = 0; i < points.Length; i++)
            (flat[2 * i], flat[2 * i + 1]) = (points[i].X, points[i].Y);
        _lastKeypoints = flat;
    }

    private void StopTracking()
    {
        // The target is told to forget before it is disposed, and the field is cleared last.
        _target?.Forget();
        _target?.Dispose();
        _target = null;
        _flow.Reset();
        _misses = 0;
        TrackedCorners = null;
    }

    public void Dispose()
    {
        Destroy();
        _flow.Dispose();
        _keypoints.Dispose();
    }
}
