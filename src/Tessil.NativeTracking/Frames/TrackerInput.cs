using OpenCvSharp;
using Tessil.NativeTracking.Tracking;

namespace Tessil.NativeTracking.Frames;

/// <summary>What a tracker is initialised with: its camera and how it turns handed-over frames into its own.</summary>
internal sealed class TrackerInput(TrackerCamera camera, FrameConverter converter)
{
    private const uint MaxSide = 8192;

    public TrackerCamera Camera { get; } = camera;

    /// <summary>The input of an initialisation, or null with a debug line naming <paramref name="tracker"/> when the values are no camera.</summary>
    public static TrackerInput? Create(string tracker, uint targetWidth, uint targetHeight, bool flipFramesH, bool flipFramesV, double focalDistance)
    {
        if (targetWidth is 0 or > MaxSide || targetHeight is 0 or > MaxSide || !(focalDistance > 0) || !double.IsFinite(focalDistance))
        {
            TrackerDebug.Write($"{tracker} not initialised: {targetWidth} × {targetHeight} frames with focal length {focalDistance} are not a camera.");
            return null;
        }
        var camera = new TrackerCamera((int)targetWidth, (int)targetHeight, focalDistance);
        return new TrackerInput(camera, new FrameConverter(camera.FrameSize, flipFramesH, flipFramesV));
    }

    /// <summary>The tracker's frame of what was handed over, or null with a debug line saying why it cannot be read.</summary>
    public Mat? Read(IntPtr frame, uint width, uint height, ushort channels, bool gpu)
    {
        var (gray, problem) = converter.Convert(frame, width, height, channels, gpu);
        if (gray is null)
            TrackerDebug.Write(problem!);
        return gray;
    }
}
