using System.Diagnostics;
using System.Globalization;

namespace Tessil.App.Tests;

/// <summary>Presses the mouse and keys in a viewer's window through the X server, as a user's hand would (xdotool).</summary>
internal static class WindowPointer
{
    /// <summary>Moves the pointer to (x, y) of the process's window and holds the left button down for a tenth of a second.</summary>
    public static void Click(Process viewer, string display, int x, int y) =>
        Press(viewer, display, x, y, TimeSpan.FromMilliseconds(100));

    /// <summary>Moves the pointer to (x, y) of the process's window and holds the left button down for <paramref name="hold"/>.</summary>
    public static void Press(Process viewer, string display, int x, int y, TimeSpan hold)
    {
        MoveTo(display, WindowOf(viewer, display), x, y);
        Thread.Sleep(200);
        Xdotool(display, "mousedown", "1");
        // A press and release inside one frame is no touch; a hand holds the button for several.
        Thread.Sleep(hold);
        Xdotool(display, "mouseup", "1");
    }

    /// <summary>Two quick clicks at (x, y), each held for a few frames, well inside a double tap's time.</summary>
    public static void DoubleClick(Process viewer, string display, int x, int y)
    {
        MoveTo(display, WindowOf(viewer, display), x, y);
        Thread.Sleep(200);
        // One xdotool run for both clicks, so they fall inside a double tap's 0.3 s; each press and the
        // gap between them last longer than a slow frame, which would otherwise merge or lose them.
        Xdotool(display, "mousedown", "1", "sleep", "0.11", "mouseup", "1", "sleep", "0.11", "mousedown", "1", "sleep", "0.11", "mouseup", "1");
    }

    /// <summary>Presses the left button at (x0, y0) of the window, moves to (x1, y1) in small steps over about a second, and lets go.</summary>
    public static void Drag(Process viewer, string display, (int X, int Y) from, (int X, int Y) to)
    {
        const int steps = 20;
        var window = WindowOf(viewer, display);
        MoveTo(display, window, from.X, from.Y);
        Thread.Sleep(200);
        Xdotool(display, "mousedown", "1");
        for (var i = 1; i <= steps; i++)
        {
            Thread.Sleep(50);
            MoveTo(display, window, from.X + (to.X - from.X) * i / steps, from.Y + (to.Y - from.Y) * i / steps);
        }
        Thread.Sleep(100);
        Xdotool(display, "mouseup", "1");
    }

    /// <summary>Turns the wheel over (x, y): positive notches away from the user, negative towards them.</summary>
    public static void Wheel(Process viewer, string display, int x, int y, int notches)
    {
        MoveTo(display, WindowOf(viewer, display), x, y);
        Thread.Sleep(200);
        // X calls a notch away button 4 and one towards the user button 5.
        var button = notches > 0 ? "4" : "5";
        for (var i = 0; i < Math.Abs(notches); i++)
        {
            Xdotool(display, "click", button);
            Thread.Sleep(50);
        }
    }

    /// <summary>Presses and releases a key (an X key name such as "Escape") in the process's window.</summary>
    public static void Key(Process viewer, string display, string key) => HoldKey(viewer, display, key, TimeSpan.FromMilliseconds(100));

    /// <summary>Holds a key down for <paramref name="hold"/> in the process's window.</summary>
    public static void HoldKey(Process viewer, string display, string key, TimeSpan hold)
    {
        Xdotool(display, "windowfocus", "--sync", WindowOf(viewer, display));
        Xdotool(display, "keydown", key);
        // Held for a few frames at least, as a hand would.
        Thread.Sleep(hold);
        Xdotool(display, "keyup", key);
    }

    private static string WindowOf(Process viewer, string display) =>
        Xdotool(display, "search", "--sync", "--pid", viewer.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0];

    private static void MoveTo(string display, string window, int x, int y) =>
        Xdotool(display, "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    private static string Xdotool(string display, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = display;
        using var process = Process.Start(info) ?? throw new InvalidOperationException("xdotool did not start.");
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromSeconds(20)) || process.ExitCode != 0)
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {process.StandardError.ReadToEnd()}");
        return output.Trim();
    }
}
