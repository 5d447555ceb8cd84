using Tessil.Platform.Rendering;

namespace Tessil.App.Tests;

/// <summary>"view" run as its own process, with the embedded platform serving the demo project.</summary>
public class ViewCommandTests
{
    [Fact]
    public void ShowsTheTargetsDeployedCopyInTheMiddleOfTheWindow()
    {
        using var dir = new TempDirectory();
        var png = dir.Combine("frame.png");
        var log = dir.Combine("viewer.log");

        var run = ViewerProcess.RunOnDisplay("view", "poster", "--frames", "120", "--screenshot", png, "--log-file", log);

        Assert.True(run.ExitCode == ViewerApp.SuccessExitCode, run.ToString());
        var logText = File.ReadAllText(log);
        Assert.Contains("No platform address is configured, so the demo content is served on http://127.0.0.1:", logText);
        Assert.Matches(@"Showing poster_clone_\d+\.", logText);
        var shot = Screenshot.Load(png);
        var drawn = shot.PixelsWhere(p => !IsBackground(p)).ToList();
        Assert.NotEmpty(drawn);
        // The camera frames the copy: what it draws lies around the middle and inside the window.
        Assert.InRange(drawn.Average(p => p.X), shot.Width * 0.3, shot.Width * 0.7);
        Assert.InRange(drawn.Average(p => p.Y), shot.Height * 0.3, shot.Height * 0.7);
        Assert.DoesNotContain(drawn, p => p.X == 0 || p.Y == 0 || p.X == shot.Width - 1 || p.Y == shot.Height - 1);
        // Untouched, the hint shows and the note it makes way for does not.
        Assert.True(shot.PixelsWhere(IsHintBlue).Count() > 100, "The hint label is not shown.");
        Assert.Empty(shot.PixelsWhere(IsNoteGreen));
    }

    [Fact]
    public void ClickingTheBoxRunsItsEventsTheNoteShowsInPlaceOfTheHintAndTheVideoPlays()
    {
        using var dir = new TempDirectory();
        var png = dir.Combine("frame.png");
        var log = dir.Combine("viewer.log");
        string[] args = ["view", "poster", "--frames", "240", "--screenshot", png, "--log-file", log];

        var run = ViewerProcess.RunOnDisplay(args, (viewer, display) =>
        {
            Assert.True(LogText.WaitFor(log, "Showing poster_clone_", TimeSpan.FromSeconds(60)),
                "The poster was not shown.");
            // The camera frames the box: the middle of the window is on it.
            WindowPointer.Click(viewer, display, 270, 480);
        });

        Assert.True(run.ExitCode == ViewerApp.SuccessExitCode, run.ToString());
        var shot = Screenshot.Load(png);
        Assert.True(shot.PixelsWhere(IsNoteGreen).Count() > 2000, "The note's green label is not shown.");
        // A few pixels of the badge's edge come near the hint's blue.
        Assert.True(shot.PixelsWhere(IsHintBlue).Count() < 50, "The hint label is still shown.");
        // An idle video's plane is black (some 2600 pixels in this view); a playing one shows its picture.
        Assert.True(shot.PixelsWhere(p => p.R <= 6 && p.G <= 6 && p.B <= 6).Count() < 1000, "The video does not play.");
    }

    [Fact]
    public void EditingOutlinesTheFirstElementInTheCompanyColourAndADragMovesIt()
    {
        using var dir = new TempDirectory();
        string[] Args(string name) => ["view", "poster", "--edit", "--frames", "200", "--screenshot", dir.Combine(name), "--log-file", dir.Combine(name + ".log")];

        var still = ViewerProcess.RunOnDisplay(Args("still.png"));
        var dragged = ViewerProcess.RunOnDisplay(Args("dragged.png"), (viewer, display) =>
        {
            var log = dir.Combine("dragged.png.log");
            Assert.True(SpinWait.SpinUntil(() => File.Exists(log) && LogText.Read(log).Contains("Editing "), TimeSpan.FromSeconds(60)), "Nothing was edited.");
            // Below the content, above the buttons: a one-finger swipe to the right.
            WindowPointer.Drag(viewer, display, (150, 700), (330, 700));
        });

        Assert.True(still.ExitCode == ViewerApp.SuccessExitCode, still.ToString());
        Assert.True(dragged.ExitCode == ViewerApp.SuccessExitCode, dragged.ToString());
        Assert.Contains("Editing badge.", File.ReadAllText(dir.Combine("still.png.log")));
        var before = OutlinePixels(Screenshot.Load(dir.Combine("still.png")));
        var after = OutlinePixels(Screenshot.Load(dir.Combine("dragged.png")));
        Assert.True(before.Count > 100, $"Only {before.Count} pixels of the outline are shown.");
        Assert.True(after.Count > 100, $"Only {after.Count} pixels of the outline are shown after the drag.");
        Assert.True(after.Average(p => p.X) > before.Average(p => p.X) + 40, "The drag did not move the element to the right.");
    }

    [Fact]
    public void ATargetThePlatformDoesNotHaveFailsTheRunWithItsReason()
    {
        using var dir = new TempDirectory();
        var log = dir.Combine("viewer.log");

        var png = dir.Combine("frame.png");

        // With --frames the run ends as soon as the reason has been shown, long before 6000 frames.
        var run = ViewerProcess.RunOnDisplay("view", "nowhere", "--frames", "6000", "--screenshot", png, "--log-file", log, "--stats");

        Assert.True(run.ExitCode == ViewerApp.FailureExitCode, run.ToString());
        var logText = File.ReadAllText(log);
        Assert.Contains("The target nowhere could not be loaded: 404: There is no target 'nowhere'", logText);
        var frames = int.Parse(System.Text.RegularExpressions.Regex.Match(logText, @"Frame times over (\d+) frames").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(frames, 1, 600);
        // The reason is written in white in the middle of the window.
        var shot = Screenshot.Load(png);
        var white = shot.PixelsWhere(p => p.R > 200 && p.G > 200 && p.B > 200).ToList();
        Assert.True(white.Count > 500, "The reason is not shown.");
        Assert.InRange(white.Average(p => p.Y), shot.Height * 0.4, shot.Height * 0.6);
    }

    // The demo's "You tapped the box" label (#34D399) and "Tap the box" label (#1E3A8A at 80 % over the background).
    private static bool IsNoteGreen((byte R, byte G, byte B, byte A) p) => Near(p, 52, 211, 153);

    private static bool IsHintBlue((byte R, byte G, byte B, byte A) p) => Near(p, 30, 54, 120);

    // The demo company's colour (#0FA3B1) at 90 % over whatever lies beneath, in the band between the
    // transform screen's top and bottom buttons.
    private static List<(int X, int Y)> OutlinePixels(Screenshot shot) =>
        [.. shot.PixelsWhere(p => p.G > p.R + 80 && p.B > p.R + 80).Where(p => p.Y > shot.Height * 0.15 && p.Y < shot.Height * 0.75)];

    private static bool Near((byte R, byte G, byte B, byte A) p, int r, int g, int b) =>
        Math.Abs(p.R - r) <= 12 && Math.Abs(p.G - g) <= 12 && Math.Abs(p.B - b) <= 12;

    private static bool IsBackground((byte R, byte G, byte B, byte A) pixel)
    {
        var (r, g, b, _) = Camera.DefaultBackgroundColor.ToBytes();
        return pixel == (r, g, b, 255);
    }
}
