using SkiaSharp;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Service.Assets;

/// <summary>
/// Turns the bytes of an encoded image (PNG or JPEG) into pixels or a texture: the one way the
/// viewer decodes images. The header is checked first, so the decoder only sees images it can hold.
/// </summary>
public static class ImageTextureDecoder
{
    private const int PlaceholderSize = 2;

    /// <summary>
    /// The decoded image as RGBA rows from the top down. Bytes that do not decode still give a
    /// texture, a transparent 2 × 2 one with its pixels, as callers show (or sample) whatever they get.
    /// </summary>
    public static Texture Decode(byte[] encoded, string name)
    {
        var image = DecodeRgba(encoded, name);
        return image is null
            ? new Texture(PlaceholderSize, PlaceholderSize, new byte[PlaceholderSize * PlaceholderSize * 4], name)
            : new Texture(image.Width, image.Height, image.Rgba, name);
    }

    /// <summary>The image's pixels, or null, with one warning, when its bytes do not decode. Safe on any thread.</summary>
    public static DecodedImage? DecodeRgba(byte[] encoded, string name)
    {
        try
        {
            return Read(encoded);
        }
        catch (InvalidDataException e)
        {
            Log.Warning($"The image {name} could not be decoded ({e.Message}); it shows as a blank texture.");
            return null;
        }
    }

    /// <summary>The image's pixels, or an <see cref="InvalidDataException"/> saying why there are none. Safe on any thread.</summary>
    public static DecodedImage Read(byte[] encoded)
    {
        var header = ImageHeader.Read(encoded);
        // libjpeg-turbo and libpng through Skia's codecs; pixels as stored (no colour conversion), not premultiplied.
        using var codec = SKCodec.Create(new MemoryStream(encoded, writable: false), out var opened)
            ?? throw new InvalidDataException($"it could not be opened ({opened})");
        if (codec.Info.Width != header.Width || codec.Info.Height != header.Height)
            throw new InvalidDataException($"its data is {codec.Info.Width} × {codec.Info.Height} pixels where its header says {header.Width} × {header.Height}");
        var info = new SKImageInfo(header.Width, header.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
        SKCodecResult result;
        try
        {
            result = codec.GetPixels(info, handle.AddrOfPinnedObject());
        }
        finally
        {
            handle.Free();
        }
        // Cut short or damaged part-way: not shown half decoded, but refused like any damaged image.
        if (result != SKCodecResult.Success)
            throw new InvalidDataException(result is SKCodecResult.IncompleteInput ? "its data is cut short" : $"its data is damaged ({result})");
        return new DecodedImage(header.Width, header.Height, pixels);
    }
}
