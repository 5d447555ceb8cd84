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
    public static bool WaitFor(string path, string text, TimeSpan patience) =>
        SpinWait.SpinUntil(() => File.Exists(path) && Read(path).Contains(text, StringComparison.Ordinal), patience);
}
