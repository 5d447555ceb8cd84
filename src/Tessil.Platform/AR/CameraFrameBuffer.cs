/*
 * Keeps one frame's luminance and RGBA bytes at fixed addresses and counts their holders: a
 * CpuImage calls Hold when built and Release on its first Dispose, and IsFree is true at zero.
 */
using System.Runtime.InteropServices;

namespace Tessil.Platform.AR;

/// <summary>The pinned pixels of one camera frame, shared by the images acquired of it and reused once all are released.</summary>
internal sealed class CameraFrameBuffer
{
    private int _holders;

    public CameraFrameBuffer(int width, int height)
    {
        Width = width;
        Height = height;
        Luminance = GC.AllocateArray<byte>(width * height, pinned: true);
        Rgba = GC.AllocateArray<byte>(width * height * 4, pinned: true);
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Luminance { get; }

    public byte[] Rgba { get; }

    public long Frame { get; set; } = -1;

    public double Timestamp { get; set; }

    public bool IsFree => Volatile.Read(ref _holders) == 0;

    /// <summary>
    /// Pinning stops the array moving, but a bare address does not keep it alive: something must
    /// still reference the buffer.
    /// </summary>
    public nint LuminanceAddress => Marshal.UnsafeAddrOfPinnedArrayElement(Luminance, 0);

    public nint RgbaAddress => Marshal.UnsafeAddrOfPinnedArrayElement(Rgba, 0);

    public void Hold() => Interlocked.Increment(ref _holders);

    /// <summary>
    /// Must pair with one earlier Hold: an extra call takes the count from 0 to -1, which IsFree
    /// reports as not free.
    /// </summary>
    public void Release() => Interlocked.Decrement(ref _holders);
}
