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
    }

    [Fact]
    public void ATargetThePlatformDoesNotHaveFailsTheRunWithItsReason()
    {
        using var dir = new TempDirectory();
        var log = dir.Combine("viewer.log");

        var run = ViewerProcess.RunOnDisplay("view", "nowhere", "--frames", "60", "--log-file", log);

        Assert.True(run.ExitCode == ViewerApp.FailureExitCode, run.ToString());
        Assert.Contains("The target nowhere could not be loaded: ", File.ReadAllText(log));
    }

    private static bool IsBackground((byte R, byte G, byte B, byte A) pixel)
    {
        var (r, g, b, _) = Camera.DefaultBackgroundColor.ToBytes();
        return pixel == (r, g, b, 255);
    }
}
