using StbImageSharp;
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
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
        }
        // The decoder is a port of C code: damaged data fails in many ways, none of them the caller's fault.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException(e.Message, e);
        }
        if (image.Width != header.Width || image.Height != header.Height)
            throw new InvalidDataException($"it decoded to {image.Width} × {image.Height} pixels where its header says {header.Width} × {header.Height}");
        return new DecodedImage(image.Width, image.Height, image.Data);
    }
}
