using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tessil.App;

/// <summary>
/// An Xvfb server of the test run's own, on a display number it picks itself. It is stopped with
/// SIGTERM so that it removes its lock file and socket: a killed server leaves them behind, and
/// servers starting side by side later race each other for the stale display.
/// </summary>
internal sealed partial class XvfbServer : IDisposable
{
    private const int SigTerm = 15;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);

    private readonly Process _process;

    private XvfbServer(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    /// <summary>The server's display, as a DISPLAY value.</summary>
    public string Display { get; }

    /// <summary>Where Xvfb is installed, or null.</summary>
    public static string? Find() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "Xvfb"))
            .FirstOrDefault(File.Exists);

    public static XvfbServer Start(string path)
    {
        // The server writes its display number to standard output once it accepts clients.
        var process = Process.Start(new ProcessStartInfo(path, ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        // Its complaints are drained unread, so that a full pipe never stalls it.
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartTimeout) || !int.TryParse(line.Result, out var number))
        {
            process.Kill();
            process.Dispose();
            throw new InvalidOperationException($"Xvfb did not name its display within {StartTimeout.TotalSeconds} s.");
        }
        return new XvfbServer(process, $":{number}");
    }

    public void Dispose()
    {
        if (!_process.HasExited && (Kill(_process.Id, SigTerm) != 0 || !_process.WaitForExit(StopTimeout)))
            _process.Kill();
        _process.WaitForExit();
        _process.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
