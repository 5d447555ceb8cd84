using StbImageSharp;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Service.Assets;

/// <summary>Turns the bytes of an encoded image (PNG or JPEG) into a texture.</summary>
internal static class ImageTextureDecoder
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
            : new Texture(image.Width, image.Height, image.Data, name);
    }

    /// <summary>The image as RGBA rows from the top down, or null, with one warning, when its bytes do not decode. Safe on any thread.</summary>
    public static ImageResult? DecodeRgba(byte[] encoded, string name)
    {
        try
        {
            return ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            // The decoder is a port of C code: damaged data fails in many ways, none of them the caller's fault.
            Log.Warning($"The image {name} could not be decoded ({e.Message}); it shows as a blank texture.");
            return null;
        }
    }
}
