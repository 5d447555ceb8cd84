using StbImageWriteSharp;

namespace Tessil.WhiteLabel.Tests.Branding;

/// <summary>Images and fonts for branding files under test.</summary>
internal static class TestFiles
{
    /// <summary>Writes a PNG of one colour; the top-left pixel is red so that row order shows.</summary>
    public static void WritePng(string path, int width, int height, (byte R, byte G, byte B) fill)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
            (pixels[i * 4], pixels[i * 4 + 1], pixels[i * 4 + 2], pixels[i * 4 + 3]) = (fill.R, fill.G, fill.B, 255);
        (pixels[0], pixels[1], pixels[2]) = ((byte)255, (byte)0, (byte)0);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var stream = File.Create(path);
        new ImageWriter().WritePng(pixels, width, height, ColorComponents.RedGreenBlueAlpha, stream);
    }

    /// <summary>Copies the packaged font of that file name to <paramref name="path"/>.</summary>
    public static void CopyFont(string packagedName, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "data", "fonts", packagedName), path);
    }
}
