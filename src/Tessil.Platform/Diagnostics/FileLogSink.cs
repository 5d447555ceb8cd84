using System.Globalization;

namespace Tessil.Platform.Diagnostics;

/// <summary>
/// Appends log lines to a file, flushing each line so a crash loses nothing already logged. Each run
/// starts with a marked line; a file that has grown past <see cref="MaxBytes"/> is rotated: it becomes
/// "name.1", the older ones move up to "name.<see cref="KeptFiles"/>", and the oldest goes.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;

    /// <summary>How many rotated files are kept beside the current one.</summary>
    public const int KeptFiles = 3;

    private readonly Lock _gate = new();
    private StreamWriter _writer;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
    {
        Path = path;
        MaxBytes = maxBytes;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        if (File.Exists(path) && new FileInfo(path).Length >= maxBytes)
            Rotate();
        _writer = Open();
        _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"----- run started {DateTimeOffset.Now:yyyy-MM-dd HH:mm:ss zzz} (process {Environment.ProcessId}) -----"));
    }

    public string Path { get; }

    public long MaxBytes { get; }

    public void Write(LogEntry entry)
    {
        lock (_gate)
        {
            _writer.WriteLine(entry.ToString());
            if (_writer.BaseStream.Length < MaxBytes)
                return;
            _writer.Dispose();
            Rotate();
            _writer = Open();
        }
    }

    public void Dispose()
    {
        lock (_gate)
            _writer.Dispose();
    }

    private StreamWriter Open() =>
        new(new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };

    private void Rotate()
    {
        File.Delete(Rotated(KeptFiles));
        for (var i = KeptFiles - 1; i >= 1; i--)
        {
            if (File.Exists(Rotated(i)))
                File.Move(Rotated(i), Rotated(i + 1));
        }
        File.Move(Path, Rotated(1));
    }

    private string Rotated(int index) => $"{Path}.{index}";
}
