using OpenCvSharp;

namespace Tessil.NativeTracking.Tracking;

/// <summary>The pinhole camera of the configured frame: focal length in pixels, principal point at the centre, no distortion.</summary>
public sealed class TrackerCamera(int width, int height, double focalPixels)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public double FocalPixels { get; } = focalPixels;

    public double[,] Matrix => new double[,] { { FocalPixels, 0, Width / 2.0 }, { 0, FocalPixels, Height / 2.0 }, { 0, 0, 1 } };

    public Size FrameSize => new(Width, Height);
}
