namespace Tessil.App.Tests;

/// <summary>
/// "surface" run as its own process in the living room, with the embedded platform serving the demo
/// project, whose first surface target is the red box on its stand.
/// </summary>
public class SurfaceCommandTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // The "Place" button's middle in the 540 × 960 window: 70 px up from the bottom, 75 px high.
    private const int PlaceX = 270;
    private const int PlaceY = 853;

    // The phone holds its start for 8 s (past the black screen of the session's start, the click and
    // the placing, with room for a busy machine), then steps half a metre to the right, still facing north.
    private const string StepRight = """
        { "loop": false, "poses": [
          { "time": 0, "position": [0, 1.4, -1.6], "yaw": 0, "pitch": 30 },
          { "time": 8, "position": [0, 1.4, -1.6], "yaw": 0, "pitch": 30 },
          { "time": 10, "position": [0.5, 1.4, -1.6], "yaw": 0, "pitch": 30 }
        ] }
        """;

    [Fact]
    public void PlacePutsTheTargetWhereTheCrosshairIsAndItStaysThereAsThePhoneStepsAside()
    {
        using var dir = new TempDirectory();
        var path = dir.Combine("walk.json");
        File.WriteAllText(path, StepRight);

        var (before, beforeLog) = Run(dir, "before", clickPlace: false, "--frames", "60");
        var (still, stillLog) = Run(dir, "still", clickPlace: true, "--frames", "480");
        var (walked, _) = Run(dir, "walked", clickPlace: true, "--camera-path", path, "--frames", "690");

        Assert.Contains("Surface detection started: WorldSurfaceDetection.", beforeLog);
        Assert.True(RedPixels(before).Count < 20, $"{RedPixels(before).Count} red pixels before anything was placed.");
        Assert.Matches(@"Placing target floor at <0, 0, 0\.8\d*>\.", stillLog);
        Assert.Contains("Target floor is placed.", stillLog);
        var here = Centre(RedPixels(still));
        var there = Centre(RedPixels(walked));
        // Seen from the start the box stands in the middle, below the crosshair's line of sight.
        Assert.InRange(here.X, 220, 320);
        Assert.InRange(here.Y, 300, 560);
        // Half a metre to the right, the box has moved left on the screen: it stayed in the room, not with the phone.
        Assert.True(there.X < here.X - 60, $"The box at {here} on the screen was at {there} after the step.");
        Assert.InRange(there.Y, here.Y - 30, here.Y + 30);
    }

    [Fact]
    public void WithoutTheARFrameworkTheGyroscopesFloorTakesTheTarget()
    {
        using var dir = new TempDirectory();

        var (shot, log) = Run(dir, "gyroscope", clickPlace: false, "--device", "phone-no-ar", "--auto-place", "--frames", "240");

        Assert.Contains("Surface detection started: GyroscopeSurfaceDetection.", log);
        // Half a metre below the camera, looking 30° down: a metre ahead.
        Assert.Matches(@"Placing target floor at <[-0-9.E]+, -0\.5, 0\.866\d*>\.", log);
        Assert.Contains("Target floor is placed.", log);
        Assert.True(RedPixels(shot).Count > shot.Width * shot.Height / 10, "The box does not fill its share of the view a metre ahead.");
    }

    [Fact]
    public void AVideoFeedShowsBehindTheGyroscopesTargetInPlaceOfTheRoom()
    {
        using var dir = new TempDirectory();
        var video = Path.Combine(RepositoryRoot.Samples, "demo-project", "assets", "intro-video", "intro.mp4");

        var (shot, log) = Run(dir, "video", clickPlace: false, "--device", "phone-no-ar", "--auto-place", "--camera", video, "--frames", "240");

        Assert.Contains("Target floor is placed.", log);
        Assert.True(RedPixels(shot).Count > shot.Width * shot.Height / 10, "The box does not stand in front of the video.");
        // The video's blue card around the box, where the room would show beige walls and a wooden floor.
        var blue = shot.PixelsWhere(p => p.B > 150 && p.R < 80 && p.G < 130).Count();
        Assert.True(blue > shot.Width * shot.Height / 5, $"{blue} pixels of the video's blue card.");
        // The landscape video fills the portrait window's height: its dark caption bar runs along the bottom edge.
        var bottomRight = shot.PixelsWhere(p => p.R < 40 && p.G < 50 && p.B < 60).Count(p => p.X >= 400 && p.Y >= shot.Height - 50);
        Assert.True(bottomRight > 0.9 * (shot.Width - 400) * 50, $"{bottomRight} dark pixels of the caption bar in the bottom right corner.");
    }

    private static (Screenshot Shot, string Log) Run(TempDirectory dir, string name, bool clickPlace, params string[] options)
    {
        var png = dir.Combine(name + ".png");
        var log = dir.Combine(name + ".log");
        string[] args = ["surface", .. options, "--screenshot", png, "--log-file", log];
        var run = ViewerProcess.RunOnDisplay(args, clickPlace
            ? (viewer, display) =>
            {
                Assert.True(LogText.WaitFor(log, "A surface is detected", Patience), "No surface was detected.");
                WindowPointer.Click(viewer, display, PlaceX, PlaceY);
            }
            : null);
        Assert.True(run.ExitCode == ViewerApp.SuccessExitCode, run.ToString());
        return (Screenshot.Load(png), File.ReadAllText(log));
    }

    // The box's faces, lit or shaded: strong red with little green or blue, below the top eighth,
    // where the poster on the north wall has red of its own.
    private static List<(int X, int Y)> RedPixels(Screenshot shot) =>
        shot.PixelsWhere(p => p.R > 90 && p.R > 3 * p.G && p.R > 3 * p.B).Where(p => p.Y > shot.Height / 8).ToList();

    private static (double X, double Y) Centre(List<(int X, int Y)> pixels)
    {
        Assert.NotEmpty(pixels);
        return (pixels.Average(p => p.X), pixels.Average(p => p.Y));
    }
}
