namespace Tessil.Platform.Device;

/// <summary>
/// Captures what the screen shows. The window host sets <see cref="Source"/>; capture after the
/// frame's drawing (a frame task waiting for the end of the frame). Headless, nothing can be captured.
/// </summary>
public static class FrameCapture
{
    public static Func<CapturedImage>? Source { get; set; }

    /// <summary>The whole screen as drawn so far this frame, or null without a screen.</summary>
    public static CapturedImage? Capture() => Source?.Invoke();
}
