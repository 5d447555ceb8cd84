using System.Runtime.InteropServices;

namespace Tessil.Platform.Raylib;

/// <summary>
/// Checks that a window can be opened before raylib tries: its windowing layer speaks X11 only and
/// crashes the process when it finds no display, instead of reporting it.
/// </summary>
internal static partial class DisplayProbe
{
    private const string X11Library = "libX11.so.6";

    private const string GlLibrary = "libGL.so.1";

    /// <summary>Why no window can be opened, or null when one can.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "No display found";
        try
        {
            var connection = XOpenDisplay(0);
            if (connection == 0)
                return $"Cannot open the display {display}";
            XCloseDisplay(connection);
        }
        catch (DllNotFoundException)
        {
            return $"Cannot load {X11Library} (install libx11-6)";
        }
        if (!NativeLibrary.TryLoad(GlLibrary, out var gl))
            return $"Cannot load {GlLibrary} (install libgl1 and libgl1-mesa-dri)";
        NativeLibrary.Free(gl);
        return null;
    }

    // A null name opens the display that DISPLAY names.
    [LibraryImport(X11Library)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(nint display);
}
