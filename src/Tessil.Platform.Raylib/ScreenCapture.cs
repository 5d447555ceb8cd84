using Raylib_cs;
using Tessil.Platform.Device;
using Tessil.Platform.Diagnostics;
using static Raylib_cs.Raylib;

namespace Tessil.Platform.Raylib;

/// <summary>Saves what the current frame has drawn so far.</summary>
internal static class ScreenCapture
{
    /// <summary>The frame as an RGB image, rows from the top down.</summary>
    public static unsafe CapturedImage Capture()
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var rgb = new byte[image.Width * image.Height * 3];
            new ReadOnlySpan<byte>(image.Data, rgb.Length).CopyTo(rgb);
            return new CapturedImage(image.Width, image.Height, rgb);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>Writes the frame as an image whose format the file name's extension chooses (PNG for ".png").</summary>
    public static void Save(string path)
    {
        // raylib holds shapes and text in a batch until the frame ends; draw them before reading.
        Rlgl.DrawRenderBatchActive();
        var fullPath = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        var image = LoadImageFromScreen();
        try
        {
            if (!ExportImage(image, fullPath))
                throw new IOException($"Could not save the screenshot to {fullPath}.");
        }
        finally
        {
            UnloadImage(image);
        }
        Log.Info($"Saved a screenshot to {fullPath}.");
    }
}
