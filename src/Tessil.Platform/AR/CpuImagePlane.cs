namespace Tessil.Platform.AR;

/// <summary>
/// One plane of a CPU camera image: its bytes, rows from the top, <see cref="RowStride"/> bytes a row
/// and <see cref="PixelStride"/> bytes a pixel, at a fixed address while the image is held.
/// </summary>
public readonly ref struct CpuImagePlane(ReadOnlySpan<byte> data, nint address, int rowStride, int pixelStride)
{
    public ReadOnlySpan<byte> Data { get; } = data;

    /// <summary>The address of the first byte; valid until the image is disposed.</summary>
    public nint Address { get; } = address;

    public int RowStride { get; } = rowStride;

    public int PixelStride { get; } = pixelStride;
}
