/*
 * Carries one log line to the sinks, with a text form that ignores the machine's culture.
 */
namespace Tessil.Platform.Diagnostics;

public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message)
{
    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Time:yyyy-MM-dd HH:mm:ss.fff} [{Level}] {Message}");
}
