using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tessil.Tests.Shared.Window;

/// <summary>
/// An Xvfb server of the test run's own, on a display number it picks itself. Servers that start
/// side by side can both take the same number (the later one replaces the earlier one's socket),
/// so test processes start theirs one at a time. It is stopped with SIGTERM so that it removes its
/// lock file and socket, which a killed server leaves behind.
/// </summary>
internal sealed partial class XvfbServer : IDisposable
{
    private const int SigTerm = 15;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);
    private static readonly string StartTurnFile = Path.Combine(Path.GetTempPath(), $"tessil-xvfb-start-{Environment.UserName}.lock");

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
        using var turn = TakeStartTurn();
        // The server writes its display number to standard output once it accepts clients. Without
        // -noreset it resets whenever its last client leaves, and a viewer connecting meanwhile fails.
        var process = Process.Start(new ProcessStartInfo(path, ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset"])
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

    // An exclusive open of one file, which other test processes wait for.
    private static FileStream TakeStartTurn()
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream(StartTurnFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (waited.Elapsed < StartTimeout)
            {
                Thread.Sleep(20);
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
