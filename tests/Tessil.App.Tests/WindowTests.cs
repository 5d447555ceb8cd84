using Tessil.Platform.Rendering;

namespace Tessil.App.Tests;

public class WindowTests
{
    [Theory]
    [InlineData(new string[0], 540, 960)]
    [InlineData(new[] { "--width", "360", "--height", "640" }, 360, 640)]
    [InlineData(new[] { "--width", "720" }, 720, 1280)]
    public void DrawsTheStartScreensAtTheAskedSize(string[] sizeArgs, int width, int height)
    {
        using var dir = new TempDirectory();
        var png = dir.Combine("frame.png");
        var log = dir.Combine("viewer.log");

        var run = ViewerProcess.RunOnDisplay([.. sizeArgs, "--frames", "90", "--screenshot", png, "--log-file", log]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var shot = Screenshot.Load(png);
        Assert.Equal((width, height), (shot.Width, shot.Height));
        // The loading screen has gone; the home screen's title is all there is, in the middle.
        var drawn = shot.PixelsWhere(p => !IsBackground(p)).ToList();
        Assert.NotEmpty(drawn);
        Assert.All(drawn, p => Assert.InRange(p.Y, height * 0.4, height * 0.6));
        var logText = File.ReadAllText(log);
        Assert.Contains($"Opened a {width} x {height} window", logText);
        Assert.DoesNotContain("Drawing the frame failed", logText);
    }

    private static bool IsBackground((byte R, byte G, byte B, byte A) pixel)
    {
        var (r, g, b, _) = Camera.DefaultBackgroundColor.ToBytes();
        return pixel == (r, g, b, 255);
    }
}
