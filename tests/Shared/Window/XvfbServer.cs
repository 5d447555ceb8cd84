using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Tessil.Tests.Shared.Window;

/// <summary>
/// An Xvfb server of the test run's own. Its display number is reserved with a file of our own held
/// open for the server's life, from a range well above the numbers that servers picking their own
/// take, so test processes side by side never share a display. It is stopped with SIGTERM so that
/// it removes its socket, which a killed server leaves behind.
/// </summary>
internal sealed partial class XvfbServer : IDisposable
{
    private const int SigTerm = 15;
    private const int FirstDisplay = 100;
    private const int Displays = 900;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);

    private readonly Process _process;
    private readonly FileStream _reservation;

    private XvfbServer(Process process, FileStream reservation, int number)
    {
        _process = process;
        _reservation = reservation;
        Display = $":{number}";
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
        var first = FirstDisplay + Environment.ProcessId % Displays;
        for (var i = 0; i < Displays; i++)
        {
            var number = FirstDisplay + (first - FirstDisplay + i) % Displays;
            if (Reserve(number) is not { } reservation)
                continue;
            if (TryStart(path, number) is { } process)
                return new XvfbServer(process, reservation, number);
            reservation.Dispose();
        }
        throw new InvalidOperationException($"No display between :{FirstDisplay} and :{FirstDisplay + Displays - 1} was free for Xvfb.");
    }

    public void Dispose()
    {
        if (!_process.HasExited && (Kill(_process.Id, SigTerm) != 0 || !_process.WaitForExit(StopTimeout)))
            _process.Kill();
        _process.WaitForExit();
        _process.Dispose();
        // Unlinked while still held, so no other process can take a reservation it is about to drop.
        File.Delete(_reservation.Name);
        _reservation.Dispose();
    }

    /// <summary>The number's reservation, or null when another test process holds it or an X server already serves it.</summary>
    private static FileStream? Reserve(int number)
    {
        if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
            return null;
        try
        {
            return new FileStream(Path.Combine(Path.GetTempPath(), $"tessil-xvfb-{number}.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>The server on the display once it accepts clients, or null when it could not take the display.</summary>
    private static Process? TryStart(string path, int number)
    {
        // Given the display, the server still writes its number to standard output once it accepts
        // clients. Without -noreset it resets when its last client goes, and a viewer started in
        // that moment cannot open the display.
        var process = Process.Start(new ProcessStartInfo(path, [$":{number}", "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        // Its complaints are drained unread, so that a full pipe never stalls it.
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (line.Wait(StartTimeout) && line.Result == number.ToString(CultureInfo.InvariantCulture))
            return process;
        if (!process.HasExited)
            process.Kill();
        process.WaitForExit();
        process.Dispose();
        return null;
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
