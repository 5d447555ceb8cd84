using OpenCvSharp;

namespace Tessil.NativeTracking.Markers;

/// <summary>Marker pictures decoded by OpenCV, only after their header says PNG or JPEG and a plausible size.</summary>
internal static class ImageDecoding
{
    private const int MaxSide = 16_384;

    public static Mat? DecodeGray(byte[] bytes)
    {
        if (!LooksLikePicture(bytes))
            return null;
        var mat = Cv2.ImDecode(bytes, ImreadModes.Grayscale);
        if (!mat.Empty() && mat.Cols <= MaxSide && mat.Rows <= MaxSide)
            return mat;
        mat.Dispose();
        return null;
    }

    private static bool LooksLikePicture(ReadOnlySpan<byte> bytes) =>
        bytes.Length > 24 && (bytes[..8].SequenceEqual((byte[])[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A])
            || (bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF));
}
