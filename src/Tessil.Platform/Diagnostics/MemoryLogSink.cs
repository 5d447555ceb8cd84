/*
 * Collects entries in a list guarded by one lock, since any thread may log; the queries filter a
 * snapshot taken through Entries.
 */
namespace Tessil.Platform.Diagnostics;

/// <summary>Keeps log lines in memory, for tests that check what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = [];

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            // Copies under the lock, so a caller can enumerate the result while other threads log
            // or clear.
            lock (_gate)
                return _entries.ToArray();
        }
    }

    public void Write(LogEntry entry)
    {
        lock (_gate)
            _entries.Add(entry);
    }

    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    /// <summary>
    /// A null level matches entries of any level; the text comparison is case-sensitive.
    /// </summary>
    public bool Contains(string text, LogLevel? level = null) =>
        Entries.Any(e => (level is null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_gate)
            _entries.Clear();
    }
}
