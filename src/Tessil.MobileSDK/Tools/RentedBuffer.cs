using System.Buffers;

namespace Tessil.MobileSDK.Tools;

/// <summary>A temporary byte buffer of an exact length, cleared when taken and returned to the pool when disposed.</summary>
public sealed class RentedBuffer : IDisposable
{
    private byte[]? _array;

    public RentedBuffer(int length)
    {
        _array = ArrayPool<byte>.Shared.Rent(length);
        Length = length;
        Span.Clear();
    }

    public int Length { get; }

    public Span<byte> Span => (_array ?? throw new ObjectDisposedException(nameof(RentedBuffer))).AsSpan(0, Length);

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _array, null) is { } array)
            ArrayPool<byte>.Shared.Return(array);
    }
}
