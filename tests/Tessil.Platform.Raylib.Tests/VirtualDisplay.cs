using System.Runtime.InteropServices;
using Tessil.App;

namespace Tessil.Platform.Raylib;

/// <summary>
/// An X display for this process's window: an Xvfb server of its own when Xvfb is installed (a
/// known screen, the same everywhere), else the display the tests were started on.
/// </summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    private readonly XvfbServer? _server;
    private readonly string? _previousDisplay;

    private VirtualDisplay(XvfbServer? server, string? previousDisplay = null) => (_server, _previousDisplay) = (server, previousDisplay);

    /// <summary>Why no display can be had, or null when one can.</summary>
    public static string? WhyNone =>
        XvfbServer.Find() is null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "No display: install Xvfb (Debian's xvfb) or run the tests on a desktop"
            : null;

    /// <summary>Starts a server and makes its display this process's DISPLAY, for managed and native code alike.</summary>
    public static VirtualDisplay Start()
    {
        if (XvfbServer.Find() is not { } path)
            return new VirtualDisplay(null);
        var previous = Environment.GetEnvironmentVariable("DISPLAY");
        var server = XvfbServer.Start(path);
        try
        {
            UseDisplay(server.Display);
        }
        catch
        {
            server.Dispose();
            throw;
        }
        return new VirtualDisplay(server, previous);
    }

    /// <summary>Stops the server and gives the process back the display it had, so later windows and viewers do not look for the stopped one.</summary>
    public void Dispose()
    {
        if (_server is null)
            return;
        _server.Dispose();
        UseDisplay(_previousDisplay);
    }

    // raylib's windowing layer reads the C library's environment, which .NET does not write.
    private static void UseDisplay(string? display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if ((display is null ? UnsetEnv("DISPLAY") : SetEnv("DISPLAY", display, 1)) != 0)
            throw new InvalidOperationException("Could not set DISPLAY for native code.");
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
