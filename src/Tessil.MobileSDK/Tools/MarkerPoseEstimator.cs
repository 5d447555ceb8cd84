using System.Globalization;
using System.Numerics;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Storage;
using Tessil.SDK.Util;

namespace Tessil.MobileSDK.Tools;

/// <summary>
/// Finds a world marker's pose without a plane under it: the tracker's poses are in marker units,
/// the session's in metres, so pairs of samples taken as the device moves give the scale between
/// them; once the scales agree, the samples' candidate origins give the marker's world pose.
/// </summary>
public sealed class MarkerPoseEstimator
{
    public const int DefaultBufferSize = 15;
    public const float DefaultMaxSTD = 0.25f;
    public const float DefaultScaleDistanceTh = 0.075f;
    public const float DefaultFrameDistanceTh = 0.025f;

    private readonly int _bufferSize;
    private readonly float _scaleDistanceTh;
    private readonly float _frameDistanceTh;
    private readonly float _maxSTD;
    private readonly Action<Pose> _onOriginPose;
    private readonly CircularBuffer<Pose> _markerPoses;
    private readonly CircularBuffer<Pose> _arPoses;
    private readonly List<float> _scales = [];

    public MarkerPoseEstimator(Action<Pose> onOriginPose)
    {
        var settings = SettingsStore.Shared;
        _bufferSize = settings.GetInt("BufferSize", DefaultBufferSize);
        // Fewer than two samples make no pair to take a scale from.
        if (_bufferSize < 2)
        {
            Log.Warning($"BufferSize {_bufferSize} holds no pair of samples; the marker pose estimator uses {DefaultBufferSize}.");
            _bufferSize = DefaultBufferSize;
        }
        _maxSTD = settings.GetFloat("MaxSTD", DefaultMaxSTD);
        _scaleDistanceTh = settings.GetFloat("ScaleDistanceTh", DefaultScaleDistanceTh);
        _frameDistanceTh = settings.GetFloat("FrameDistanceTh", DefaultFrameDistanceTh);
        _onOriginPose = onOriginPose;
        _markerPoses = new CircularBuffer<Pose>(_bufferSize);
        _arPoses = new CircularBuffer<Pose>(_bufferSize);
    }

    /// <summary>One sample: the camera in the marker's frame (marker units) and in the session's world (metres).</summary>
    public void OnPose(Pose markerPose, Pose arPose)
    {
        // A device that has not moved adds nothing to the scale.
        if (_arPoses.Count > 0 && Vector3.Distance(_arPoses[-1].Position, arPose.Position) < _frameDistanceTh)
            return;
        _markerPoses.Add(markerPose);
        _arPoses.Add(arPose);
        if (_markerPoses.Count < _bufferSize)
            return;
        UpdateOrigin();
        _markerPoses.Clear();
        _arPoses.Clear();
    }

    public void Reset()
    {
        _markerPoses.Clear();
        _arPoses.Clear();
        _scales.Clear();
    }

    /// <summary>Metres per marker unit between two samples.</summary>
    private static float GetScale(Pose marker0, Pose ar0, Pose marker1, Pose ar1) =>
        Vector3.Distance(ar0.Position, ar1.Position) / Vector3.Distance(marker0.Position, marker1.Position);

    private void UpdateOrigin()
    {
        var samples = Enumerable.Range(0, _markerPoses.Count).Select(i => (Marker: _markerPoses[i], AR: _arPoses[i])).ToList();
        foreach (var (first, second) in samples.MakePairs())
        {
            if (Vector3.Distance(first.AR.Position, second.AR.Position) > _scaleDistanceTh)
                _scales.Add(GetScale(first.Marker, first.AR, second.Marker, second.AR));
        }
        if (_scales.Count == 0)
            return;
        var std = _scales.STD();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Trying scale update with STD: {0}", std));
        // A single scale has no spread (not a number), which this does not refuse.
        if (std > _maxSTD)
            return;
        var scale = _scales.Median();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Scale update\n\tSTD: {0}\n\tMedian: {1}\n\tMean: {2}", std, scale, _scales.Average()));
        var candidates = samples.Select(sample =>
        {
            var scaled = new Pose(sample.Marker.Position * scale, sample.Marker.Rotation).ToMatrix();
            Matrix4x4.Invert(scaled, out var markerInCamera);
            return (markerInCamera * sample.AR.ToMatrix()).ToPose();
        }).ToList();
        var mean = candidates.Select(candidate => candidate.Position).Average();
        _onOriginPose(candidates.MinBy(candidate => Vector3.Distance(candidate.Position, mean)));
    }
}
