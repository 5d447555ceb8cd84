namespace Tessil.App.Tests;

public class TrackingWindowTests
{
    [Fact]
    public void ThePosterInTheRoomIsFoundAndOutlinedInTheTrackingView()
    {
        using var dir = new TempDirectory();
        var png = dir.Combine("frame.png");
        var log = dir.Combine("viewer.log");

        var run = ViewerProcess.RunOnDisplay(["tracking", "--width", "960", "--height", "540", "--frames", "120", "--screenshot", png, "--log-file", log]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var logText = File.ReadAllText(log);
        Assert.Contains("Tracking the markers of project demo-project.", logText);
        Assert.Contains("loaded with 2 markers", logText);
        // The feed opens after the permission's first second; then the outline is green all round the
        // poster, which hangs in the middle of the picture.
        var shot = Screenshot.Load(png);
        var outline = shot.PixelsWhere(p => p.R < 80 && p.G > 200 && p.B < 130).ToList();
        Assert.True(outline.Count > 800, $"{outline.Count} pixels of the outline");
        Assert.True(outline.Min(p => p.X) < 400 && outline.Max(p => p.X) > 560, "the outline spans the poster's width");
        Assert.True(outline.Min(p => p.Y) < 220 && outline.Max(p => p.Y) > 320, "the outline spans the poster's height");
    }
}
