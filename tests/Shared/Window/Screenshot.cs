/*
 * Decodes a whole image file into memory once, then answers each pixel query from that buffer.
 */
using StbImageSharp;

namespace Tessil.Tests.Shared.Window;

/// <summary>A decoded PNG screenshot, read pixel by pixel (top row first).</summary>
internal sealed class Screenshot
{
    private readonly ImageResult _image;

    private Screenshot(ImageResult image) => _image = image;

    public int Width => _image.Width;

    public int Height => _image.Height;

    /// <summary>
    /// Asking for four components gives each pixel an alpha byte even when the file has none; the
    /// indexer's stride of 4 relies on it.
    /// </summary>
    public static Screenshot Load(string path) =>
        new(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha));

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // At width 400, pixel (2, 1) starts at byte (1 * 400 + 2) * 4 = 1608.
            var i = (y * Width + x) * 4;
            return (_image.Data[i], _image.Data[i + 1], _image.Data[i + 2], _image.Data[i + 3]);
        }
    }

    public IEnumerable<(int X, int Y)> PixelsWhere(Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                if (test(this[x, y]))
                    yield return (x, y);
    }
}
