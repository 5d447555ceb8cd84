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

    /// <summary>A click on a control, held a fifth of a second: long enough to span a frame of a loaded machine.</summary>
    public void Click((int X, int Y) at) => WindowPointer.Press(viewer, display, at.X, at.Y, TimeSpan.FromMilliseconds(200));

    /// <summary>
    /// Clicks a control until the log says <paramref name="text"/> once more, as a user clicks again
    /// when nothing happens: a press the window never saw (a frame longer than the press) is retried.
    /// </summary>
    public void ClickFor((int X, int Y) at, string text, string step) => Retry(() => Click(at), text, step);

    /// <summary>Presses a key until the log says <paramref name="text"/> once more, as <see cref="ClickFor"/> clicks.</summary>
    public void KeyFor(string key, string text, string step) => Retry(() => Key(key), text, step);

    private void Retry(Action act, string text, string step)
    {
        var before = Occurrences(text);
        for (var attempt = 0; attempt < 3; attempt++)
        {
            act();
            if (SpinWait.SpinUntil(() => Occurrences(text) > before, Patience / 4))
                return;
        }
        Assert.Fail($"{step}: the log never said \"{text}\" again. It ends:\n{string.Join('\n', LogText.Read(log).Split('\n').TakeLast(15))}");
    }

    /// <summary>A tap on content in the scene: shorter than a long press even over slow frames.</summary>
    public void Tap((int X, int Y) at) => WindowPointer.Press(viewer, display, at.X, at.Y, TimeSpan.FromMilliseconds(120));

    public void DoubleClick((int X, int Y) at) => WindowPointer.DoubleClick(viewer, display, at.X, at.Y);

    /// <summary>Presses at the point and holds the button, as a long press.</summary>
    public void Press((int X, int Y) at, TimeSpan hold) => WindowPointer.Press(viewer, display, at.X, at.Y, hold);

    public void Wheel((int X, int Y) at, int notches) => WindowPointer.Wheel(viewer, display, at.X, at.Y, notches);

    /// <summary>A key held a fifth of a second, as <see cref="Click"/> holds the button.</summary>
    public void Key(string key) => WindowPointer.HoldKey(viewer, display, key, TimeSpan.FromMilliseconds(200));

    public void HoldKey(string key, TimeSpan hold) => WindowPointer.HoldKey(viewer, display, key, hold);

    /// <summary>Waits for a log line holding <paramref name="text"/>; fails the step with the log's end when none comes.</summary>
    public void WaitFor(string text, string step)
    {
        if (!LogText.WaitFor(log, text, Patience))
            Assert.Fail($"{step}: the log never said \"{text}\". It ends:\n{string.Join('\n', LogText.Read(log).Split('\n').TakeLast(15))}");
    }

    private int Occurrences(string text) =>
        File.Exists(log) ? LogText.Read(log).Split('\n').Count(line => line.Contains(text, StringComparison.Ordinal)) : 0;

    /// <summary>The log's text from <paramref name="text"/>'s first line on, once it is there.</summary>
    public string LineWith(string text, string step)
    {
        WaitFor(text, step);
        return LogText.Read(log).Split('\n').First(line => line.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Saves the window as it shows now (F12), keeps it under the step's name, and reads it.</summary>
    public Screenshot Shot(string step)
    {
        const string saved = "Saved a screenshot to ";
        KeyFor("F12", saved + shots, step);
        var line = LogText.Read(log).Split('\n').Last(l => l.Contains(saved + shots, StringComparison.Ordinal));
        var path = line[(line.IndexOf(saved, StringComparison.Ordinal) + saved.Length)..].Trim().TrimEnd('.');
        _shots++;
        if (Environment.GetEnvironmentVariable("TESSIL_SCREENSHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, $"{run}-{_shots:00}-{step}.png"), overwrite: true);
        }
        return Screenshot.Load(path);
    }

    /// <summary>
    /// Screenshots of the step until one shows what <paramref name="shows"/> looks for (an animation
    /// that a loaded machine plays slowly), at most five, a second apart; the last one.
    /// </summary>
    public Screenshot ShotWhen(string step, Func<Screenshot, bool> shows)
    {
        var shot = Shot(step);
        for (var tries = 1; tries < 5 && !shows(shot); tries++)
        {
            Thread.Sleep(TimeSpan.FromSeconds(1));
            shot = Shot(step);
        }
        return shot;
    }

    /// <summary>Asks the viewer to close, as the desktop does at the end of a session.</summary>
    public void Close()
    {
        using var kill = Process.Start("kill", ["-TERM", viewer.Id.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }
}
