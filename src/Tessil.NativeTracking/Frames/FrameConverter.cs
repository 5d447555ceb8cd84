using OpenCvSharp;

namespace Tessil.NativeTracking.Frames;

/// <summary>
/// Turns what a caller hands over (an 8-bit luminance plane, RGBA bytes, or a texture handle) into
/// the luminance frame the tracker works on: the configured size, flipped as configured.
/// </summary>
public sealed class FrameConverter(Size target, bool flipHorizontally, bool flipVertically)
{
    private const int MaxSide = 8192;

    /// <summary>Set by the platform so GPU frames can be read.</summary>
    public static GpuTextureReader? TextureReader { get; set; }

    /// <summary>The frame, or null with the reason when it cannot be read.</summary>
    public unsafe (Mat? Frame, string? Problem) Convert(IntPtr frame, uint width, uint height, ushort channels, bool gpu)
    {
        if (gpu)
        {
            if (TextureReader is not { } reader || !reader(frame, out var rgba, out var w, out var h) || rgba.Length < (long)w * h * 4)
                return (null, $"Texture handle {frame} cannot be read.");
            fixed (byte* pixels = rgba)
                return (Finish(Mat.FromPixelData(h, w, MatType.CV_8UC4, (IntPtr)pixels), 4), null);
        }
        if (frame == IntPtr.Zero || width is 0 or > MaxSide || height is 0 or > MaxSide)
            return (null, $"Frame of {width} × {height} at {frame} is not an image.");
        var type = channels switch
        {
            1 => MatType.CV_8UC1,
            3 => MatType.CV_8UC3,
            4 => MatType.CV_8UC4,
            _ => (MatType?)null,
        };
        if (type is null)
            return (null, $"Frames of {channels} channels are not supported.");
        return (Finish(Mat.FromPixelData((int)height, (int)width, type.Value, frame), channels), null);
    }

    // The wrapped input is only borrowed: every path copies into a frame of our own before returning.
    private Mat Finish(Mat wrapped, int channels)
    {
        using (wrapped)
        {
            var gray = new Mat();
            switch (channels)
            {
                case 1:
                    wrapped.CopyTo(gray);
                    break;
                case 3:
                    Cv2.CvtColor(wrapped, gray, ColorConversionCodes.RGB2GRAY);
                    break;
                default:
                    Cv2.CvtColor(wrapped, gray, ColorConversionCodes.RGBA2GRAY);
                    break;
            }
            if (gray.Size() != target)
                Cv2.Resize(gray, gray, target, 0, 0, InterpolationFlags.Area);
            if (flipHorizontally && flipVertically)
                Cv2.Flip(gray, gray, FlipMode.XY);
            else if (flipHorizontally)
                Cv2.Flip(gray, gray, FlipMode.Y);
            else if (flipVertically)
                Cv2.Flip(gray, gray, FlipMode.X);
            return gray;
        }
    }
}
