/*
 * Counts the bits in which two descriptors differ, by XOR over four 64-bit words each, giving 0
 * for equal descriptors and at most 256.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Tessil.NativeTracking.Features;

/// <summary>Bit distances between ORB descriptors (32 bytes each).</summary>
public static class Hamming
{
    public const int DescriptorBytes = 32;

    public static int Distance(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        // The slice throws on spans under 32 bytes and ignores bytes beyond.
        var x = MemoryMarshal.Cast<byte, ulong>(a[..DescriptorBytes]);
        var y = MemoryMarshal.Cast<byte, ulong>(b[..DescriptorBytes]);
        return BitOperations.PopCount(x[0] ^ y[0]) + BitOperations.PopCount(x[1] ^ y[1])
            + BitOperations.PopCount(x[2] ^ y[2]) + BitOperations.PopCount(x[3] ^ y[3]);
    }
}
