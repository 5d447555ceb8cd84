using System.Runtime.InteropServices;

namespace Tessil.Tests.Shared.Window;

/// <summary>
/// One Xvfb server for every window of this test process, its own and those of the viewers it
/// starts, started on first use (a known screen, the same everywhere). Without Xvfb, windows open
/// on the display the tests were started on.
/// </summary>
internal static partial class TestDisplay
{
    private static readonly Lazy<string> Shared = new(Start);

    /// <summary>Why no display can be had, or null when one can.</summary>
    public static string? WhyNone =>
        XvfbServer.Find() is null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "No display: install Xvfb (Debian's xvfb) or run the tests on a desktop"
            : null;

    /// <summary>The display to open windows on, as a DISPLAY value.</summary>
    public static string Name => XvfbServer.Find() is null ? StartedOn : Shared.Value;

    private static string StartedOn => Environment.GetEnvironmentVariable("DISPLAY") ?? throw new InvalidOperationException(WhyNone);

    /// <summary>Makes <see cref="Name"/> this process's DISPLAY, for managed and native code alike.</summary>
    public static void UseInThisProcess()
    {
        var name = Name;
        Environment.SetEnvironmentVariable("DISPLAY", name);
        // raylib's windowing layer reads the C library's environment, which .NET does not write.
        if (SetEnv("DISPLAY", name, 1) != 0)
            throw new InvalidOperationException("Could not set DISPLAY for native code.");
    }

    private static string Start()
    {
        var server = XvfbServer.Start(XvfbServer.Find()!);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => server.Dispose();
        return server.Display;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
