using Tessil.Platform.AR;

namespace Tessil.MobileSDK.Tools;

/// <summary>Conversions of the AR session's CPU camera images.</summary>
public static class CameraImageExtensions
{
    /// <summary>
    /// The whole image at its own size as 24-bit RGB, mirrored vertically, in a buffer rented for the
    /// caller, who gives it back by disposing the result.
    /// </summary>
    public static RentedBuffer ToRGB(this CpuImage image)
    {
        var size = image.GetConvertedDataSize(CpuImageFormat.Rgb24);
        var buffer = new RentedBuffer(size);
        image.Convert(CpuImageFormat.Rgb24, buffer.Span, mirrorVertically: true);
        return buffer;
    }
}
