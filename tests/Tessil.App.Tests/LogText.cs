namespace Tessil.App.Tests;

/// <summary>Reads a log file that the running viewer still writes.</summary>
internal static class LogText
{
    public static string Read(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>Waits until the log exists and holds <paramref name="text"/>.</summary>
    public static bool WaitFor(string path, string text, TimeSpan patience) => WaitFor(path, text, 1, patience);

    /// <summary>Waits until the log exists and holds <paramref name="text"/> at least <paramref name="times"/> times.</summary>
    public static bool WaitFor(string path, string text, int times, TimeSpan patience) =>
        SpinWait.SpinUntil(() => File.Exists(path) && Count(Read(path), text) >= times, patience);

    public static int Count(string log, string text)
    {
        var count = 0;
        for (var at = log.IndexOf(text, StringComparison.Ordinal); at >= 0; at = log.IndexOf(text, at + text.Length, StringComparison.Ordinal))
            count++;
        return count;
    }
}
