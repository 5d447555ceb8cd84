namespace Tessil.Platform.Diagnostics;

/// <summary>Writes log lines to standard error, so command output on standard output stays clean.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogEntry entry) => Console.Error.WriteLine(entry.ToString());
}
