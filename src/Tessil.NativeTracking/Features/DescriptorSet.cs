using OpenCvSharp;

namespace Tessil.NativeTracking.Features;

/// <summary>ORB descriptors as one packed byte array, 32 bytes a row, so they can be stored and compared without OpenCV.</summary>
public sealed class DescriptorSet
{
    public DescriptorSet(byte[] bytes)
    {
        if (bytes.Length % Hamming.DescriptorBytes != 0)
            throw new ArgumentException("Descriptor data is not a whole number of descriptors.", nameof(bytes));
        Bytes = bytes;
    }

    public byte[] Bytes { get; }

    public int Count => Bytes.Length / Hamming.DescriptorBytes;

    public ReadOnlySpan<byte> this[int index] => Bytes.AsSpan(index * Hamming.DescriptorBytes, Hamming.DescriptorBytes);

    public static DescriptorSet FromMat(Mat descriptors)
    {
        if (descriptors.Empty())
            return new DescriptorSet([]);
        if (descriptors.Type() != MatType.CV_8UC1 || descriptors.Cols != Hamming.DescriptorBytes)
            throw new ArgumentException("Not ORB descriptors.", nameof(descriptors));
        using var continuous = descriptors.IsContinuous() ? null : descriptors.Clone();
        var source = continuous ?? descriptors;
        var bytes = new byte[source.Rows * Hamming.DescriptorBytes];
        System.Runtime.InteropServices.Marshal.Copy(source.Data, bytes, 0, bytes.Length);
        return new DescriptorSet(bytes);
    }

    /// <summary>A matrix over these bytes for OpenCV's matchers; the caller disposes it.</summary>
    public Mat ToMat()
    {
        var mat = new Mat(Count, Hamming.DescriptorBytes, MatType.CV_8UC1);
        if (Count > 0)
            System.Runtime.InteropServices.Marshal.Copy(Bytes, 0, mat.Data, Bytes.Length);
        return mat;
    }
}
