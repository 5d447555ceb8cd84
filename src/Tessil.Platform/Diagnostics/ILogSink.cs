namespace Tessil.Platform.Diagnostics;

/// <summary>Receives every log line after its secrets were masked. Called from any thread.</summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}
