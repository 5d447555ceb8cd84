using StbImageWriteSharp;
using Tessil.Platform.Diagnostics;

namespace Tessil.Platform.Device;

/// <summary>
/// The phone's picture gallery on the desktop: albums are folders in the pictures folder, pictures
/// PNG files in them. A picture never replaces another: a name already taken gets a number.
/// Saving needs the storage permission.
/// </summary>
public static class Gallery
{
    /// <summary>Saves the image as PNG in the album; the permission as it stood is the result.</summary>
    public static GallerySaveResult SaveImage(CapturedImage image, string album, string fileName)
    {
        if (!Permissions.IsGranted(Permissions.WriteExternalStorage))
            return new GallerySaveResult(PermissionState.Denied, null);
        var folder = Path.Combine(PicturesDirectory.Path, SafeName(album, "Pictures"));
        try
        {
            Directory.CreateDirectory(folder);
            var path = WriteNew(folder, SafeName(fileName, "picture.png"), image);
            Log.Info($"Saved a picture to {path}");
            return new GallerySaveResult(PermissionState.Granted, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The picture {fileName} could not be saved in {folder}: {e.Message}");
            return new GallerySaveResult(PermissionState.Granted, null);
        }
    }

    // Created only if the name is free, so a picture saved meanwhile is not overwritten either.
    private static string WriteNew(string folder, string fileName, CapturedImage image)
    {
        var stem = Path.GetFileNameWithoutExtension(fileName);
        var extension = Path.GetExtension(fileName);
        for (var n = 1; ; n++)
        {
            var path = Path.Combine(folder, n == 1 ? fileName : $"{stem}_{n}{extension}");
            FileStream stream;
            try
            {
                stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
            }
            catch (IOException) when (File.Exists(path))
            {
                continue;
            }
            using (stream)
                new ImageWriter().WritePng(image.Rgb, image.Width, image.Height, ColorComponents.RedGreenBlue, stream);
            return path;
        }
    }

    // Album and file names come from branding texts: they name one entry in the folder, nothing else.
    private static string SafeName(string name, string fallback)
    {
        var invalid = Path.GetInvalidFileNameChars();
        var safe = new string([.. name.Select(c => invalid.Contains(c) || c == '/' || c == '\\' ? '_' : c)]).Trim();
        return safe.Trim('.').Length == 0 ? fallback : safe;
    }
}
