using System.Diagnostics;
using System.Globalization;

namespace Tessil.App.Tests;

/// <summary>
/// A running viewer worked by hand through the X server: clicks and keys in its window, waits for
/// its log lines, and screenshots of named steps taken with F12 (the viewer runs with --shots). With
/// TESSIL_SCREENSHOTS set to a folder the step shots are kept there.
/// </summary>
internal sealed class ViewerSession(Process viewer, string display, string log, string shots, string run)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private int _shots;

    /// <summary>The arguments that let a session follow the viewer: its log file and where F12 saves.</summary>
    public static string[] Arguments(string log, string shots) => ["--log-file", log, "--shots", shots];

    public void Click((int X, int Y) at) => WindowPointer.Click(viewer, display, at.X, at.Y);

    public void DoubleClick((int X, int Y) at) => WindowPointer.DoubleClick(viewer, display, at.X, at.Y);

    /// <summary>Presses at the point and holds the button, as a long press.</summary>
    public void Press((int X, int Y) at, TimeSpan hold) => WindowPointer.Press(viewer, display, at.X, at.Y, hold);

    public void Wheel((int X, int Y) at, int notches) => WindowPointer.Wheel(viewer, display, at.X, at.Y, notches);

    public void Key(string key) => WindowPointer.Key(viewer, display, key);

    public void HoldKey(string key, TimeSpan hold) => WindowPointer.HoldKey(viewer, display, key, hold);

    /// <summary>Waits for a log line holding <paramref name="text"/>; fails the step with the log's end when none comes.</summary>
    public void WaitFor(string text, string step)
    {
        if (!LogText.WaitFor(log, text, Patience))
            Assert.Fail($"{step}: the log never said \"{text}\". It ends:\n{string.Join('\n', LogText.Read(log).Split('\n').TakeLast(15))}");
    }

    /// <summary>The log's text from <paramref name="text"/>'s first line on, once it is there.</summary>
    public string LineWith(string text, string step)
    {
        WaitFor(text, step);
        return LogText.Read(log).Split('\n').First(line => line.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Saves the window as it shows now (F12), keeps it under the step's name, and reads it.</summary>
    public Screenshot Shot(string step)
    {
        var path = Path.Combine(shots, $"shot-{++_shots}.png");
        Key("F12");
        WaitFor("Saved a screenshot to " + path, step);
        if (Environment.GetEnvironmentVariable("TESSIL_SCREENSHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, $"{run}-{_shots:00}-{step}.png"), overwrite: true);
        }
        return Screenshot.Load(path);
    }

    /// <summary>Asks the viewer to close, as the desktop does at the end of a session.</summary>
    public void Close()
    {
        using var kill = Process.Start("kill", ["-TERM", viewer.Id.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }
}
