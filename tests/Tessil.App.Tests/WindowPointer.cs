using System.Diagnostics;
using System.Globalization;

namespace Tessil.App.Tests;

/// <summary>Presses the mouse and keys in a viewer's window through the X server, as a user's hand would (xdotool).</summary>
internal static class WindowPointer
{
    /// <summary>Moves the pointer to (x, y) of the process's window and holds the left button down for a tenth of a second.</summary>
    public static void Click(Process viewer, string display, int x, int y)
    {
        var window = Xdotool(display, "search", "--sync", "--pid", viewer.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0];
        Xdotool(display, "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(200);
        Xdotool(display, "mousedown", "1");
        // A press and release inside one frame is no touch; a hand holds the button for several.
        Thread.Sleep(100);
        Xdotool(display, "mouseup", "1");
    }

    /// <summary>Presses the left button at (x0, y0) of the window, moves to (x1, y1) in small steps over about a second, and lets go.</summary>
    public static void Drag(Process viewer, string display, (int X, int Y) from, (int X, int Y) to)
    {
        const int steps = 20;
        var window = Xdotool(display, "search", "--sync", "--pid", viewer.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0];
        void MoveTo(int x, int y) => Xdotool(display, "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        MoveTo(from.X, from.Y);
        Thread.Sleep(200);
        Xdotool(display, "mousedown", "1");
        for (var i = 1; i <= steps; i++)
        {
            Thread.Sleep(50);
            MoveTo(from.X + (to.X - from.X) * i / steps, from.Y + (to.Y - from.Y) * i / steps);
        }
        Thread.Sleep(100);
        Xdotool(display, "mouseup", "1");
    }

    /// <summary>Presses and releases a key (an X key name such as "Escape") in the process's window.</summary>
    // Held for a few frames, as a hand would.
    public static void Key(Process viewer, string display, string key) => HoldKey(viewer, display, key, TimeSpan.FromMilliseconds(100));

    /// <summary>Holds a key down in the process's window for <paramref name="time"/>, as when walking the phone with W/A/S/D.</summary>
    public static void HoldKey(Process viewer, string display, string key, TimeSpan time)
    {
        var window = Xdotool(display, "search", "--sync", "--pid", viewer.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0];
        Xdotool(display, "windowfocus", "--sync", window);
        Xdotool(display, "keydown", key);
        Thread.Sleep(time);
        Xdotool(display, "keyup", key);
    }

    /// <summary>Holds a key down in the process's window for <paramref name="time"/>, as a hand turning the phone would.</summary>
    public static void Hold(Process viewer, string display, string key, TimeSpan time)
    {
        var window = Xdotool(display, "search", "--sync", "--pid", viewer.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0];
        Xdotool(display, "windowfocus", "--sync", window);
        Xdotool(display, "keydown", key);
        Thread.Sleep(time);
        Xdotool(display, "keyup", key);
    }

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
