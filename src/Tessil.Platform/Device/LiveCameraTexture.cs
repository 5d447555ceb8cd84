using Tessil.Platform.Diagnostics;
using Tessil.Platform.Rendering;

namespace Tessil.Platform.Device;

/// <summary>
/// A camera filming into a texture: it reports a 16 × 16 placeholder size until its first picture
/// arrives, then the picture's size; <see cref="Update"/> takes the newest picture once a frame.
/// Pictures are never mirrored; their turn against the screen is the source's.
/// </summary>
public sealed class LiveCameraTexture : IDisposable
{
    public const int PlaceholderSize = 16;

    private readonly ICameraFrameSource _source;
    private readonly int _requestedWidth;
    private readonly int _requestedHeight;
    private byte[]? _rgba;

    public LiveCameraTexture(CameraDevice? device, int requestedWidth, int requestedHeight)
    {
        Device = device;
        _requestedWidth = requestedWidth;
        _requestedHeight = requestedHeight;
        _source = CameraFeeds.Open(device);
    }

    public CameraDevice? Device { get; }

    /// <summary>The texture of the newest picture, or null before the first one.</summary>
    public Texture? Texture { get; private set; }

    public int Width => Texture?.Width ?? PlaceholderSize;

    public int Height => Texture?.Height ?? PlaceholderSize;

    public int VideoRotationAngle => _source.RotationAngle;

    public bool VideoVerticallyMirrored => false;

    public bool IsPlaying { get; private set; }

    /// <summary>Starts filming; a source that cannot start says why in one line and the texture stays empty.</summary>
    public void Play()
    {
        if (IsPlaying)
            return;
        if (_source.Open(_requestedWidth, _requestedHeight, out var problem) is not var (width, height))
        {
            Log.Warning($"The camera cannot film: {problem}");
            return;
        }
        _rgba = new byte[width * height * 4];
        Texture = new Texture(width, height, _rgba, "Camera");
        IsPlaying = true;
    }

    /// <summary>Takes the source's newest picture into the texture.</summary>
    public void Update()
    {
        if (IsPlaying && _source.ReadFrame(_rgba!))
            Texture!.MarkPixelsChanged();
    }

    public void Stop() => IsPlaying = false;

    public void Dispose()
    {
        Stop();
        Texture?.Destroy();
        Texture = null;
        _source.Dispose();
    }
}
