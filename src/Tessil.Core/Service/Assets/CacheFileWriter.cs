namespace Tessil.Core.Service.Assets;

/// <summary>
/// Writes a cache file under a temporary name beside it and renames it when complete, so the final
/// name never holds a torn file that a later check would take for a cached asset.
/// </summary>
internal static class CacheFileWriter
{
    private const int BufferSize = 81920;

    public static void Write(string path, byte[] data) => Write(path, stream => stream.Write(data));

    public static void Write(string path, Stream source) => Write(path, source.CopyTo);

    private static void Write(string path, Action<Stream> fill)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var partPath = Path.Combine(folder, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.part");
        try
        {
            using (var target = new FileStream(partPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, BufferSize))
                fill(target);
            File.Move(partPath, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(partPath))
                File.Delete(partPath);
        }
    }
}
