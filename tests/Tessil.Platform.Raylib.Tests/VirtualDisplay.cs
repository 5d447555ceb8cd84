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

    private VirtualDisplay(XvfbServer? server) => _server = server;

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
        var server = XvfbServer.Start(path);
        Environment.SetEnvironmentVariable("DISPLAY", server.Display);
        // raylib's windowing layer reads the C library's environment, which .NET does not write.
        if (SetEnv("DISPLAY", server.Display, 1) != 0)
        {
            server.Dispose();
            throw new InvalidOperationException("Could not set DISPLAY for native code.");
        }
        return new VirtualDisplay(server);
    }

    public void Dispose() => _server?.Dispose();

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
