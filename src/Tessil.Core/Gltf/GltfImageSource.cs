using System.Runtime.InteropServices;
using SharpGLTF.Schema2;
using StbImageSharp;
using Tessil.Core.Service.Assets;

namespace Tessil.Core.Gltf;

/// <summary>
/// The encoded image behind a glTF texture: its size, read from its header when the texture is
/// made, and its RGBA pixels (rows from the top down), decoded once, perhaps on a worker thread.
/// </summary>
internal sealed class GltfImageSource
{
    private readonly ReadOnlyMemory<byte> _encoded;

    private GltfImageSource(ReadOnlyMemory<byte> encoded, int width, int height, string name)
    {
        _encoded = encoded;
        Width = width;
        Height = height;
        Name = name;
    }

    public int Width { get; }

    public int Height { get; }

    public string Name { get; }

    /// <summary>The first of the texture's images that is a PNG or a JPEG, the kinds the viewer decodes.</summary>
    public static Image SourceOf(Texture texture) =>
        new[] { texture.PrimaryImage, texture.FallbackImage }.FirstOrDefault(i => i?.Content is { IsPng: true } or { IsJpg: true })
        ?? throw new GltfImportException($"the texture {texture.LogicalIndex} has no PNG or JPEG image, the only kinds the viewer decodes");

    /// <summary>The image's bytes and size; an image whose header does not say its size fails the import.</summary>
    public static GltfImageSource Of(Image image)
    {
        var encoded = image.Content.Content;
        var name = string.IsNullOrEmpty(image.Name) ? $"image {image.LogicalIndex}" : image.Name;
        var header = ReadHeader(encoded, image.LogicalIndex);
        return header is { Width: > 0, Height: > 0 }
            ? new GltfImageSource(encoded, header.Value.Width, header.Value.Height, name)
            : throw new GltfImportException($"the image {image.LogicalIndex} could not be decoded (its header gives no size)");
    }

    /// <summary>The pixels; an image whose data is damaged past its header gives transparent pixels and one warning, as a damaged 2D image does.</summary>
    public byte[] Decode() =>
        ImageTextureDecoder.DecodeRgba(_encoded.ToArray(), Name) is { } image && image.Width == Width && image.Height == Height
            ? image.Data
            : new byte[Width * Height * 4];

    private static ImageInfo? ReadHeader(ReadOnlyMemory<byte> encoded, int index)
    {
        try
        {
            // The header is read where the bytes lie; they are copied for the decoder on its worker.
            using var stream = MemoryMarshal.TryGetArray(encoded, out var bytes)
                ? new MemoryStream(bytes.Array!, bytes.Offset, bytes.Count, writable: false)
                : new MemoryStream(encoded.ToArray(), writable: false);
            return ImageInfo.FromStream(stream);
        }
        // The decoder reports damaged data with plain exceptions.
        catch (Exception e)
        {
            throw new GltfImportException($"the image {index} could not be decoded ({e.Message})", e);
        }
    }
}
