using System.Diagnostics;

namespace Tessil.App;

/// <summary>
/// One Xvfb server for every window test of this run, started on first use: it picks a free
/// display number itself, so test projects running side by side never clash over one.
/// </summary>
internal static class TestDisplay
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    private static readonly Lazy<string> Shared = new(Start);

    /// <summary>The display to open windows on, as a DISPLAY value.</summary>
    public static string Name => Shared.Value;

    private static string Start()
    {
        var path = ViewerProcess.FindOnPath("Xvfb")
            ?? throw new InvalidOperationException("Window tests need a display: set DISPLAY, or install Xvfb (Debian's xvfb).");
        var server = Process.Start(new ProcessStartInfo(path, ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartTimeout) || !int.TryParse(line.Result, out var number))
        {
            server.Kill();
            throw new InvalidOperationException($"Xvfb did not name its display within {StartTimeout.TotalSeconds} s.");
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) => server.Kill();
        return $":{number}";
    }
}
