namespace Tessil.App.Tests;

/// <summary>
/// Marker mode as a user meets it, in the viewer's own process with the embedded demo platform:
/// the phone stands before the poster on the living room's north wall, the home screen's main
/// button opens the visor, the poster is found and its content built on it; the arrow keys turn
/// the phone away, which loses it, and back, which finds it again.
/// </summary>
public class MarkerWindowTests
{
    // At 60° a second, a quarter turn.
    private static readonly TimeSpan QuarterTurn = TimeSpan.FromSeconds(1.5);

    [Fact]
    public void ThePosterIsFoundLostWhenThePhoneTurnsAwayAndFoundAgainWithItsBoxOnIt()
    {
        using var dir = new TempDirectory();
        var png = dir.Combine("marker.png");
        var log = dir.Combine("marker.log");
        // A path of one pose: the phone starts 1.1 m before the poster, level, and the keys turn it from there.
        var start = dir.Combine("before-the-poster.json");
        File.WriteAllText(start, """{ "poses": [ { "time": 0, "position": [-0.6, 1.45, 1.9], "yaw": 0, "pitch": 0 } ] }""");
        string[] args = ["--frames", "1500", .. VisorWalk.WindowSize, "--camera-path", start, "--screenshot", png, "--log-file", log];

        var run = ViewerProcess.RunOnDisplay(args, (viewer, display) =>
        {
            VisorWalk.OpenMarkerMode(viewer, display, log);
            Assert.True(LogText.WaitFor(log, "Target poster is placed.", VisorWalk.Patience), "The poster's content was not built.");
            WindowPointer.Hold(viewer, display, "Right", QuarterTurn);
            Assert.True(LogText.WaitFor(log, "Marker lost!", VisorWalk.Patience), "Turned away, the phone still tracks the poster.");
            WindowPointer.Hold(viewer, display, "Left", QuarterTurn);
            Assert.True(LogText.WaitFor(log, "Target poster is placed.", 2, VisorWalk.Patience), "Turned back, the poster was not found again.");
        });

        Assert.True(run.ExitCode == ViewerApp.SuccessExitCode, run.ToString());
        var text = File.ReadAllText(log);
        Assert.Equal(2, LogText.Count(text, "Marker found!"));
        Assert.True(text.IndexOf("Marker lost!", StringComparison.Ordinal) > text.IndexOf("Marker found!", StringComparison.Ordinal));
        var shot = Screenshot.Load(png);
        // The poster's black frame bounds it on the light wall; the box's red faces stand on it.
        var dark = shot.PixelsWhere(p => p.R < 40 && p.G < 40 && p.B < 40).ToList();
        var red = shot.PixelsWhere(p => p.R > 90 && p.R > 3 * p.G && p.R > 3 * p.B).ToList();
        Assert.True(red.Count > shot.Width * shot.Height / 100, $"Only {red.Count} pixels of the box show.");
        var (x, y) = (red.Average(p => p.X), red.Average(p => p.Y));
        Assert.True(x > dark.Min(p => p.X) && x < dark.Max(p => p.X) && y > dark.Min(p => p.Y) && y < dark.Max(p => p.Y),
            $"The box stands at ({x:F0}, {y:F0}), off the poster ({dark.Min(p => p.X)}..{dark.Max(p => p.X)}, {dark.Min(p => p.Y)}..{dark.Max(p => p.Y)}).");
    }
}
