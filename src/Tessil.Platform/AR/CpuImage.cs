namespace Tessil.Platform.AR;

/// <summary>
/// The session's camera image of one frame in CPU memory: plane 0 is the 8-bit luminance, plane 1 the
/// RGBA colour, both <see cref="Width"/> × <see cref="Height"/>, rows from the top. The image must be
/// disposed after use: it goes back to the session, which holds only a few at a time.
/// </summary>
public sealed class CpuImage : IDisposable
{
    private CameraFrameBuffer? _buffer;

    internal CpuImage(CameraFrameBuffer buffer)
    {
        buffer.Hold();
        _buffer = buffer;
        Width = buffer.Width;
        Height = buffer.Height;
        Timestamp = buffer.Timestamp;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Seconds of game time at which the frame was taken.</summary>
    public double Timestamp { get; }

    public int PlaneCount => 2;

    /// <summary>False once disposed.</summary>
    public bool IsValid => _buffer is not null;

    /// <exception cref="ObjectDisposedException">The image was disposed.</exception>
    public CpuImagePlane GetPlane(int index)
    {
        var buffer = Buffer;
        return index switch
        {
            0 => new CpuImagePlane(buffer.Luminance, buffer.LuminanceAddress, Width, 1),
            1 => new CpuImagePlane(buffer.Rgba, buffer.RgbaAddress, Width * 4, 4),
            _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A camera image has planes 0 (luminance) and 1 (colour)."),
        };
    }

    public int GetConvertedDataSize(CpuImageFormat format) => Width * Height * BytesPerPixel(format);

    /// <summary>
    /// Writes the whole image in <paramref name="format"/> into <paramref name="destination"/>, rows
    /// from the top, or from the bottom when <paramref name="mirrorVertically"/>.
    /// </summary>
    /// <exception cref="ArgumentException">The destination is smaller than <see cref="GetConvertedDataSize"/>.</exception>
    public void Convert(CpuImageFormat format, Span<byte> destination, bool mirrorVertically = false)
    {
        var buffer = Buffer;
        var size = BytesPerPixel(format);
        if (destination.Length < GetConvertedDataSize(format))
            throw new ArgumentException($"Converting a {Width} x {Height} image to {format} needs {GetConvertedDataSize(format)} bytes.", nameof(destination));
        for (var row = 0; row < Height; row++)
        {
            var target = destination.Slice((mirrorVertically ? Height - 1 - row : row) * Width * size, Width * size);
            switch (format)
            {
                case CpuImageFormat.R8:
                    buffer.Luminance.AsSpan(row * Width, Width).CopyTo(target);
                    break;
                case CpuImageFormat.Rgba32:
                    buffer.Rgba.AsSpan(row * Width * 4, Width * 4).CopyTo(target);
                    break;
                default:
                    var source = buffer.Rgba.AsSpan(row * Width * 4, Width * 4);
                    for (var x = 0; x < Width; x++)
                    {
                        target[x * 3] = source[x * 4];
                        target[x * 3 + 1] = source[x * 4 + 1];
                        target[x * 3 + 2] = source[x * 4 + 2];
                    }
                    break;
            }
        }
    }

    /// <summary>Gives the image back to the session; further reads fail. Disposing twice does nothing.</summary>
    public void Dispose()
    {
        var buffer = Interlocked.Exchange(ref _buffer, null);
        buffer?.Release();
    }

    private CameraFrameBuffer Buffer => _buffer ?? throw new ObjectDisposedException(nameof(CpuImage), "The camera image was disposed.");

    private static int BytesPerPixel(CpuImageFormat format) => format switch
    {
        CpuImageFormat.R8 => 1,
        CpuImageFormat.Rgb24 => 3,
        CpuImageFormat.Rgba32 => 4,
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, "Unknown image format."),
    };
}
