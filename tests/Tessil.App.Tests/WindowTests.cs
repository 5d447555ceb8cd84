using Tessil.Platform.Raylib;

namespace Tessil.App;

public class WindowTests
{
    [Theory]
    [InlineData(new string[0], 540, 960)]
    [InlineData(new[] { "--width", "360", "--height", "640" }, 360, 640)]
    [InlineData(new[] { "--width", "720" }, 720, 1280)]
    public void DrawsTheBackgroundAndTheFrameCounterAtTheAskedSize(string[] sizeArgs, int width, int height)
    {
        using var dir = new TempDirectory();
        var png = dir.File("frame.png");
        var log = dir.File("viewer.log");

        var run = ViewerProcess.RunOnDisplay([.. sizeArgs, "--frames", "30", "--screenshot", png, "--log-file", log]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var shot = Screenshot.Load(png);
        Assert.Equal((width, height), (shot.Width, shot.Height));
        Assert.All([(0, 0), (width - 1, 0), (0, height - 1), (width - 1, height - 1)], corner => Assert.True(IsBackground(shot[corner.Item1, corner.Item2])));
        var drawn = shot.PixelsWhere(p => !IsBackground(p)).ToList();
        Assert.InRange(drawn.Count, 100, width * height / 20);
        // The counter is the only thing drawn, near the top.
        Assert.All(drawn, p => Assert.InRange(p.Y, 0, height / 10));
        Assert.Contains($"Opened a {width} x {height} window", File.ReadAllText(log));
    }

    [Fact]
    public void TheCounterShowsTheFrameTheScreenshotWasTakenOf()
    {
        using var dir = new TempDirectory();
        var shots = new[] { 8, 8, 9 }.Select((frames, i) =>
        {
            var png = dir.File($"frame{i}.png");
            var run = ViewerProcess.RunOnDisplay("--frames", frames.ToString(), "--screenshot", png);
            Assert.True(run.ExitCode == 0, run.ToString());
            return Screenshot.Load(png);
        }).ToList();

        Assert.Empty(Differences(shots[0], shots[1]));
        Assert.NotEmpty(Differences(shots[1], shots[2]));
    }

    private static bool IsBackground((byte R, byte G, byte B, byte A) pixel)
    {
        var clear = SceneRenderer.ClearColor;
        return pixel == (clear.R, clear.G, clear.B, 255);
    }

    private static IEnumerable<(int X, int Y)> Differences(Screenshot a, Screenshot b) =>
        a.PixelsWhere(_ => true).Where(p => a[p.X, p.Y] != b[p.X, p.Y]);
}
