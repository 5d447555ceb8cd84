using System.Buffers.Binary;

namespace Tessil.Core.Util;

/// <summary>
/// The kind and size of an encoded image, read from its header without decoding it. Only PNG and
/// JPEG are read, and only sizes a texture can hold, so a decoder is never handed anything else.
/// </summary>
public readonly record struct ImageHeader(ImageKind Kind, int Width, int Height)
{
    /// <summary>The longest side a texture may have.</summary>
    public const int MaxSide = 16384;

    /// <summary>The most pixels an image may decode to (256 MB of RGBA).</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The header, or an <see cref="InvalidDataException"/> saying why the bytes are no image the viewer decodes.</summary>
    public static ImageHeader Read(ReadOnlySpan<byte> encoded)
    {
        var header = encoded.StartsWith(PngSignature) ? ReadPng(encoded)
            : encoded.Length >= 2 && encoded[0] == 0xFF && encoded[1] == 0xD8 ? ReadJpeg(encoded)
            : throw new InvalidDataException("it is neither a PNG nor a JPEG image");
        if (header.Width <= 0 || header.Height <= 0)
            throw new InvalidDataException("its header gives no size");
        if (header.Width > MaxSide || header.Height > MaxSide || (long)header.Width * header.Height > MaxPixels)
            throw new InvalidDataException($"it is {header.Width} × {header.Height} pixels, larger than an image may be");
        return header;
    }

    private static ImageHeader ReadPng(ReadOnlySpan<byte> png)
    {
        // The first chunk must be the 13-byte image header.
        if (png.Length < 33 || BinaryPrimitives.ReadUInt32BigEndian(png[8..]) != 13 || !png[12..16].SequenceEqual("IHDR"u8))
            throw new InvalidDataException("its PNG header is missing or cut short");
        var width = BinaryPrimitives.ReadUInt32BigEndian(png[16..]);
        var height = BinaryPrimitives.ReadUInt32BigEndian(png[20..]);
        byte depth = png[24], colour = png[25];
        var known = colour switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!known)
            throw new InvalidDataException($"its PNG colour type {colour} at {depth} bits is not one PNG defines");
        return new ImageHeader(ImageKind.Png, (int)Math.Min(width, int.MaxValue), (int)Math.Min(height, int.MaxValue));
    }

    private static ImageHeader ReadJpeg(ReadOnlySpan<byte> jpeg)
    {
        var at = 2;
        while (at + 4 <= jpeg.Length)
        {
            if (jpeg[at] != 0xFF)
                throw new InvalidDataException("its JPEG segments are damaged");
            var marker = jpeg[at + 1];
            // Fill bytes and markers without a length.
            if (marker == 0xFF)
            {
                at++;
                continue;
            }
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
            {
                at += 2;
                continue;
            }
            var length = BinaryPrimitives.ReadUInt16BigEndian(jpeg[(at + 2)..]);
            if (length < 2)
                throw new InvalidDataException("its JPEG segments are damaged");
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (length < 8 || at + 9 > jpeg.Length)
                    throw new InvalidDataException("its JPEG frame header is cut short");
                var components = jpeg[at + 9];
                if (components is not (1 or 3 or 4))
                    throw new InvalidDataException($"its JPEG has {components} colour components");
                return new ImageHeader(ImageKind.Jpeg, BinaryPrimitives.ReadUInt16BigEndian(jpeg[(at + 7)..]), BinaryPrimitives.ReadUInt16BigEndian(jpeg[(at + 5)..]));
            }
            if (marker == 0xDA)
                break;
            at += 2 + length;
        }
        throw new InvalidDataException("its JPEG has no frame header");
    }
}
