namespace Tessil.Platform.Net;

/// <summary>
/// Streams the body to a file. It is written under a temporary name in the same folder and renamed
/// once the whole body of a successful answer has arrived, so the final name never holds a partial
/// or an error body, and a file already there stays untouched when the transfer fails.
/// </summary>
public sealed class FileDownloadHandler(string path) : DownloadHandler
{
    private const int BufferSize = 81920;

    private string? _partPath;

    /// <summary>The final file (absolute).</summary>
    public string Path { get; } = System.IO.Path.GetFullPath(path);

    internal override Stream Open(long? length)
    {
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        Directory.CreateDirectory(folder);
        _partPath = System.IO.Path.Combine(folder, $".{System.IO.Path.GetFileName(Path)}.{Guid.NewGuid():N}.part");
        return new FileStream(_partPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, BufferSize, useAsync: true);
    }

    internal override void Finish(Stream target, bool accepted)
    {
        target.Dispose();
        if (accepted)
            File.Move(_partPath!, Path, overwrite: true);
        else
            File.Delete(_partPath!);
    }

    internal override void Discard(Stream target)
    {
        target.Dispose();
        File.Delete(_partPath!);
    }
}
