namespace Tessil.PlatformServer.Content;

/// <summary>
/// Writes a file under a temporary name beside it and renames it when complete, so its name never
/// holds half a file; a failed write leaves nothing behind.
/// </summary>
internal static class AsideFile
{
    public static void Write(FileInfo file, byte[] bytes) => Write(file, stream =>
    {
        stream.Write(bytes);
        return bytes.Length;
    });

    /// <returns>What <paramref name="fill"/> returned.</returns>
    public static T Write<T>(FileInfo file, Func<Stream, T> fill)
    {
        Directory.CreateDirectory(file.DirectoryName!);
        var part = Path.Combine(file.DirectoryName!, $".{file.Name}.{Guid.NewGuid():N}.part");
        try
        {
            T result;
            using (var stream = new FileStream(part, FileMode.CreateNew, FileAccess.Write))
                result = fill(stream);
            File.Move(part, file.FullName, overwrite: true);
            return result;
        }
        finally
        {
            if (File.Exists(part))
                File.Delete(part);
        }
    }
}
