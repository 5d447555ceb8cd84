namespace Tessil.Platform.Rendering;

/// <summary>
/// An image the window host uploads and draws: its size, and optionally its pixels as RGBA bytes,
/// rows from the top down. The host keeps its uploaded copy in <see cref="HostHandle"/> and uploads
/// again when <see cref="Version"/> has moved on. A destroyed texture is drawn as none.
/// </summary>
public sealed class Texture
{
    private byte[]? _pixels;
    private Task<byte[]>? _pendingPixels;

    public Texture(int width, int height, byte[]? pixels = null, string name = "")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture of {width} x {height} pixels has no pixels.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = pixels;
    }

    /// <summary>
    /// A texture whose pixels are still on their way (decoded on a worker thread, say): the first
    /// read of <see cref="Pixels"/> waits for them, so a texture drawn early still shows its image.
    /// </summary>
    public Texture(int width, int height, Task<byte[]> pendingPixels, string name = "")
        : this(width, height, (byte[]?)null, name) => _pendingPixels = pendingPixels;

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public float AspectRatio => (float)Width / Height;

    /// <summary>RGBA, four bytes a pixel, rows from the top down; null when only the host holds them.</summary>
    public byte[]? Pixels
    {
        get
        {
            if (_pendingPixels is { } pending)
            {
                _pendingPixels = null;
                _pixels = Checked(pending.GetAwaiter().GetResult());
            }
            return _pixels;
        }
        set
        {
            _pendingPixels = null;
            _pixels = Checked(value);
            Version++;
        }
    }

    /// <summary>Whether reading <see cref="Pixels"/> would return at once, its pixels not still decoding.</summary>
    public bool PixelsReady => _pendingPixels is not { IsCompleted: false };

    /// <summary>Holds data (normals, roughness, occlusion) rather than colours, so it is sampled without sRGB decoding.</summary>
    public bool IsLinear { get; set; }

    /// <summary>How coordinates outside 0..1 are sampled across (u).</summary>
    public TextureWrapMode WrapModeU { get; set; }

    /// <summary>How coordinates outside 0..1 are sampled down (v).</summary>
    public TextureWrapMode WrapModeV { get; set; }

    /// <summary>
    /// Asks the host to drop <see cref="Pixels"/> once it has uploaded them, so that only its own copy
    /// stays in memory; the texture cannot be read back or changed in place afterwards.
    /// </summary>
    public bool ReleaseAfterUpload { get; set; }

    /// <summary>Counts changes of the pixels, so the host knows when its copy is stale.</summary>
    public int Version { get; private set; }

    /// <summary>Whatever the host keeps for its uploaded copy (a GPU texture id, say).</summary>
    public object? HostHandle { get; set; }

    /// <summary>True once <see cref="Destroy"/> has been called.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Tells the host that the pixel array was changed in place.</summary>
    public void MarkPixelsChanged() => Version++;

    /// <summary>Lets the texture go for good: its pixels are dropped and the host unloads its copy.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        _pendingPixels = null;
        _pixels = null;
        Version++;
    }

    private byte[]? Checked(byte[]? pixels) =>
        pixels is not null && pixels.Length != Width * Height * 4
            ? throw new ArgumentException($"{Width} x {Height} RGBA pixels take {Width * Height * 4} bytes, not {pixels.Length}.", nameof(pixels))
            : pixels;

    public override string ToString() => $"{Name} ({Width} x {Height})";
}
