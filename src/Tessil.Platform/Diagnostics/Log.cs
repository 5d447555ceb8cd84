namespace Tessil.Platform.Diagnostics;

/// <summary>
/// The app log. Every line passes through <see cref="SecretMasker"/> before any sink sees it, so an
/// access token never reaches the console, the log file or a test's memory sink in the clear.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [new ConsoleLogSink()];

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(DateTime.Now, level, SecretMasker.Mask(message));
        ILogSink[] sinks;
        lock (Gate)
            sinks = _sinks;
        foreach (var sink in sinks)
            sink.Write(entry);
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
            _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
            _sinks = _sinks.Where(s => s != sink).ToArray();
    }

    /// <summary>Removes every sink of type T (for example the console sink in a quiet test).</summary>
    public static void RemoveSinks<T>() where T : ILogSink
    {
        lock (Gate)
            _sinks = _sinks.Where(s => s is not T).ToArray();
    }
}
