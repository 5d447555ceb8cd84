using SharpGLTF.Schema2;
using Tessil.Core.Service.Assets;
using Tessil.Core.Util;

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

    /// <summary>The image's bytes and size; an image whose header gives no size the viewer decodes fails the import.</summary>
    public static GltfImageSource Of(Image image)
    {
        var encoded = image.Content.Content;
        var name = string.IsNullOrEmpty(image.Name) ? $"image {image.LogicalIndex}" : image.Name;
        try
        {
            // The header is read where the bytes lie; they are copied for the decoder on its worker.
            var header = ImageHeader.Read(encoded.Span);
            return new GltfImageSource(encoded, header.Width, header.Height, name);
        }
        catch (InvalidDataException e)
        {
            throw new GltfImportException($"the image {image.LogicalIndex} could not be decoded ({e.Message})", e);
        }
    }

    /// <summary>The pixels; an image whose data is damaged past its header gives transparent pixels and one warning, as a damaged 2D image does.</summary>
    public byte[] Decode() =>
        ImageTextureDecoder.DecodeRgba(_encoded.ToArray(), Name)?.Rgba ?? new byte[Width * Height * 4];
}
