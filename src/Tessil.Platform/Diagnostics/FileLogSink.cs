namespace Tessil.Platform.Diagnostics;

/// <summary>Appends log lines to a file, flushing each line so a crash loses nothing already logged.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public string Path { get; }

    public void Write(LogEntry entry)
    {
        lock (_gate)
            _writer.WriteLine(entry.ToString());
    }

    public void Dispose()
    {
        lock (_gate)
            _writer.Dispose();
    }
}
