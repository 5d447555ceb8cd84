namespace Tessil.Platform.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message)
{
    public override string ToString() => $"{Time:HH:mm:ss.fff} [{Level}] {Message}";
}

/// <summary>Receives every log line after its secrets were masked. Called from any thread.</summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}
