using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tessil.Platform.Raylib;

/// <summary>
/// An X display for this process's window: an Xvfb server of its own when Xvfb is installed (a
/// known screen, the same everywhere), else the display the tests were started on.
/// </summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    private const string Server = "Xvfb";

    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    private readonly Process? _server;

    private VirtualDisplay(Process? server) => _server = server;

    /// <summary>Why no display can be had, or null when one can.</summary>
    public static string? WhyNone =>
        FindServer() is null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? $"No display: install {Server} (Debian's xvfb) or run the tests on a desktop"
            : null;

    /// <summary>Starts a server and makes its display this process's DISPLAY, for managed and native code alike.</summary>
    public static VirtualDisplay Start()
    {
        if (FindServer() is not { } path)
            return new VirtualDisplay(null);
        // The server picks a free display number and writes it to standard output once it accepts clients.
        var server = Process.Start(new ProcessStartInfo(path, ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        // Its complaints are drained unread, so that a full pipe never stalls it.
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartTimeout) || !int.TryParse(line.Result, out var number))
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException($"{Server} did not name its display within {StartTimeout.TotalSeconds} s.");
        }
        var display = $":{number}";
        Environment.SetEnvironmentVariable("DISPLAY", display);
        // raylib's windowing layer reads the C library's environment, which .NET does not write.
        if (SetEnv("DISPLAY", display, 1) != 0)
            throw new InvalidOperationException("Could not set DISPLAY for native code.");
        return new VirtualDisplay(server);
    }

    public void Dispose()
    {
        if (_server is null)
            return;
        _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }

    private static string? FindServer() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, Server))
            .FirstOrDefault(File.Exists);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
