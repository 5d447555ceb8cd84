/*
 * Runs the viewer in a process of its own for 90 frames at several window sizes, then judges it by
 * its exit code, the screenshot it saved and its log. The pixel checks compare exact colours, so
 * they depend on the demo's branding and on the home screen standing still by the last frame.
 */
using Tessil.Platform.Rendering;

namespace Tessil.App.Tests;

public class WindowTests
{
    /// <summary>
    /// A width given alone is expected to bring a height in the default 9:16 shape: 720 × 16 / 9 =
    /// 1280.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 540, 960)]
    [InlineData(new[] { "--width", "360", "--height", "640" }, 360, 640)]
    [InlineData(new[] { "--width", "720" }, 720, 1280)]
    [InlineData(new[] { "--width", "960", "--height", "540" }, 960, 540)]
    public void DrawsTheStartScreensAtTheAskedSize(string[] sizeArgs, int width, int height)
    {
        using var dir = new TempDirectory();
        var png = dir.Combine("frame.png");
        var log = dir.Combine("viewer.log");

        var run = ViewerProcess.RunOnDisplay([.. sizeArgs, "--frames", "90", "--screenshot", png, "--log-file", log]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var shot = Screenshot.Load(png);
        Assert.Equal((width, height), (shot.Width, shot.Height));
        // The loading screen has gone; the home screen covers the window, its upper bar white at
        // the top and its main button, in the demo's company colour, in the lowest quarter.
        Assert.Empty(shot.PixelsWhere(IsBackground));
        Assert.All(Enumerable.Range(0, width), x => Assert.Equal((255, 255, 255, 255), shot[x, 1]));
        var button = shot.PixelsWhere(p => p.R == 0x0F && p.G == 0xA3 && p.B == 0xB1).Where(p => p.Y > height * 0.75).ToList();
        // The button must cover over a hundredth of the window, 5184 pixels at 540 × 960.
        Assert.True(button.Count > width * height / 100, $"{button.Count} pixels of the main button");
        var logText = File.ReadAllText(log);
        Assert.Contains($"Opened a {width} x {height} window", logText);
        Assert.DoesNotContain("Drawing the frame failed", logText);
    }

    private static bool IsBackground((byte R, byte G, byte B, byte A) pixel)
    {
        var (r, g, b, _) = Camera.DefaultBackgroundColor.ToBytes();
        // The background colour's own alpha is ignored; only opaque pixels match.
        return pixel == (r, g, b, 255);
    }
}
