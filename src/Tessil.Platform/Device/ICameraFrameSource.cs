namespace Tessil.Platform.Device;

/// <summary>
/// Where a live camera texture takes its pictures from: the simulated room, a webcam, a video file.
/// Called on the main thread, once per frame while the texture plays.
/// </summary>
public interface ICameraFrameSource : IDisposable
{
    /// <summary>Starts delivering pictures of about the asked size; the size it gives, or the reason it cannot.</summary>
    (int Width, int Height)? Open(int width, int height, out string? problem);

    /// <summary>How far the pictures are turned clockwise against the screen, in degrees (0, 90, 180 or 270).</summary>
    int RotationAngle { get; }

    /// <summary>Writes the newest picture (RGBA, rows from the top) into <paramref name="rgba"/>; false when there is no new one.</summary>
    bool ReadFrame(byte[] rgba);
}
