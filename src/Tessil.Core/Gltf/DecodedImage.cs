using SharpGLTF.Schema2;
using StbImageSharp;

namespace Tessil.Core.Gltf;

/// <summary>An image of a glTF file decoded to RGBA, four bytes a pixel, rows from the top down.</summary>
internal sealed record DecodedImage(int Width, int Height, byte[] Pixels)
{
    /// <summary>The first of the texture's images that is a PNG or a JPEG, the kinds the viewer decodes.</summary>
    public static Image SourceOf(Texture texture) =>
        new[] { texture.PrimaryImage, texture.FallbackImage }.FirstOrDefault(i => i?.Content is { IsPng: true } or { IsJpg: true })
        ?? throw new GltfImportException($"the texture {texture.LogicalIndex} has no PNG or JPEG image, the only kinds the viewer decodes");

    public static DecodedImage Decode(Image image)
    {
        try
        {
            var result = ImageResult.FromMemory(image.Content.Content.ToArray(), ColorComponents.RedGreenBlueAlpha);
            return new DecodedImage(result.Width, result.Height, result.Data);
        }
        // The decoder reports damaged data with plain exceptions.
        catch (Exception e)
        {
            throw new GltfImportException($"the image {image.LogicalIndex} could not be decoded ({e.Message})", e);
        }
    }
}
