using OpenCvSharp;
using Tessil.NativeTracking.Frames;
using Tessil.NativeTracking.Tracking;

namespace Tessil.NativeTracking.QR;

/// <summary>
/// The QR code tracker: decodes a code in each frame and reports its text and pose (one unit the
/// code's side, centred on the code). The same life cycle as the marker tracker, without a marker file.
/// </summary>
public sealed class QRCodeTrackingEngine : IDisposable
{
    private const int MissesBeforeLoss = 3;

    private readonly QRCodeDetector _decoder = new();
    private TrackerInput? _input;
    private TrackedTarget? _target;
    private int _misses;

    public bool IsRunning => _target is not null;

    public void Initialize(uint targetWidth, uint targetHeight, bool flipFramesH, bool flipFramesV, double focalDistance)
    {
        Destroy();
        _input = TrackerInput.Create("Code tracker", targetWidth, targetHeight, flipFramesH, flipFramesV, focalDistance);
    }

    public bool Start(uint mode, TrackerCallbacks callbacks)
    {
        if (_input is null || mode > MarkerTrackingEngine.ModeOpticalFlow)
            return false;
        Stop();
        _target = new TrackedTarget(callbacks, () => IsRunning);
        return true;
    }

    public void Stop()
    {
        _target?.Forget();
        _target?.Dispose();
        _target = null;
        _misses = 0;
    }

    public void Destroy()
    {
        Stop();
        _input = null;
    }

    public void ProcessFrame(IntPtr frame, uint width, uint height, ushort channels, bool gpu)
    {
        if (_target is null || _input?.Read(frame, width, height, channels, gpu) is not { } gray)
            return;
        using (gray)
        {
            var text = _decoder.DetectAndDecode(gray, out var corners);
            var pose = string.IsNullOrEmpty(text) || corners.Length != 4 ? null : Pose(corners);
            if (pose is null)
            {
                if (_target.Id is not null && ++_misses >= MissesBeforeLoss)
                    _target.Lose();
                return;
            }
            _misses = 0;
            _target.Seen(text, pose);
        }
    }

    // The code's corners come top left first, clockwise, as the decoder finds them.
    private static readonly Point3f[] UnitSquare = [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)];

    private double[]? Pose(Point2f[] corners) => PoseSolver.Solve(UnitSquare, corners, _input!.Camera);

    public void Dispose()
    {
        Destroy();
        _decoder.Dispose();
    }
}
