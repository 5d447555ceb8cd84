namespace Tessil.App.Tests;

public class SimulatedRoomWindowTests
{
    /// <summary>
    /// The tracking view shows the simulated camera's feed. Replaying a path that looks straight down
    /// puts the chosen room's floor in the middle of the picture: the living room's oak, the bare
    /// office's blue-grey carpet tiles.
    /// </summary>
    [Theory]
    [InlineData("living-room", true)]
    [InlineData("office", false)]
    public void TheViewerFilmsTheChosenRoomAlongTheReplayedCameraPath(string environment, bool woodenFloor)
    {
        using var dir = new TempDirectory();
        var png = dir.Combine("frame.png");
        var path = dir.Combine("down.json");
        File.WriteAllText(path, """{ "poses": [ { "time": 0, "position": [-0.8, 1.4, -1.2], "pitch": 90 } ] }""");

        var run = ViewerProcess.RunOnDisplay(["tracking", "--environment", environment, "--camera-path", path,
            "--width", "540", "--height", "960", "--frames", "90", "--screenshot", png, "--log-file", dir.Combine("viewer.log")]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var (r, g, b, _) = Screenshot.Load(png)[270, 480];
        if (woodenFloor)
            Assert.True(r > b + 40 && r > g, $"the middle is ({r}, {g}, {b}), not oak");
        else
            Assert.True(b > r && Math.Abs(r - g) < 20, $"the middle is ({r}, {g}, {b}), not carpet tiles");
    }
}
