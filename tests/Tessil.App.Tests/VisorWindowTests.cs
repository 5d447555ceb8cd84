namespace Tessil.App.Tests;

/// <summary>
/// The viewer as a user meets it, in its own process with the embedded demo platform, worked with
/// the mouse: the home screen's main button opens the visor (in marker mode, as the demo has a
/// poster), the mode button switches to surface mode, the phone looks at the floor, the place
/// button opens the list of the demo's surface targets and its first row, the welcome stand, puts
/// the floor target, the red box on its stand, on the crosshair.
/// </summary>
public class VisorWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // A screen that has just come on top takes taps once its pop-ups have unfolded.
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(3);

    // In the 540 × 960 window a point is 1.5 pixels. The home screen's main button stands 48 points
    // above the bottom and is 52 high; the visor's surface mode button sits 50 points left of the
    // middle, 46 points up.
    private static readonly (int X, int Y) MainButton = (270, 960 - (int)((48 + 26) * 1.5f));
    private static readonly (int X, int Y) SurfaceButton = (270 - 75, 960 - (int)((20 + 26) * 1.5f));

    // The demo branding's company colour, #0FA3B1, fills the place button's round face.
    private static bool IsCompanyColour((byte R, byte G, byte B, byte A) p) =>
        Math.Abs(p.R - 0x0F) < 30 && Math.Abs(p.G - 0xA3) < 30 && Math.Abs(p.B - 0xB1) < 30;

    [Fact]
    public void FromHomeTheVisorFindsTheFloorAndPlacesTheSurfaceTargetOnIt()
    {
        using var dir = new TempDirectory();
        var png = dir.Combine("visor.png");
        var log = dir.Combine("visor.log");
        string[] args = ["--frames", "1800", "--width", "540", "--height", "960", "--screenshot", png, "--log-file", log];

        var run = ViewerProcess.RunOnDisplay(args, (viewer, display) =>
        {
            Assert.True(LogText.WaitFor(log, "AR features", Patience), "The app did not boot.");
            Thread.Sleep(Settle);
            WindowPointer.Click(viewer, display, MainButton.X, MainButton.Y);
            Assert.True(LogText.WaitFor(log, "The visor is in Marker mode.", Patience), "The visor did not open in marker mode.");
            Thread.Sleep(Settle);
            WindowPointer.Click(viewer, display, SurfaceButton.X, SurfaceButton.Y);
            Assert.True(LogText.WaitFor(log, "The visor has a surface to place on.", Patience), "The visor found no floor.");
            Thread.Sleep(Settle);
            VisorControls.PlaceFirstSurfaceTarget(viewer, display);
            Assert.True(LogText.WaitFor(log, "Target floor is placed.", Patience), "The floor target was not placed.");
        });

        Assert.True(run.ExitCode == ViewerApp.SuccessExitCode, run.ToString());
        var text = File.ReadAllText(log);
        Assert.Contains("The visor is in Surface mode.", text);
        Assert.Contains("Placing target floor on the crosshair.", text);
        var shot = Screenshot.Load(png);
        // The box's faces, lit or shaded: strong red, below the poster's height on the north wall.
        var red = shot.PixelsWhere(p => p.R > 90 && p.R > 3 * p.G && p.R > 3 * p.B).Where(p => p.Y > shot.Height / 4).ToList();
        Assert.True(red.Count > shot.Width * shot.Height / 40, $"Only {red.Count} pixels of the box show.");
        // With the content placed the round button offers to place again: its face, beside the icon, in the company colour.
        Assert.True(IsCompanyColour(shot[VisorControls.PlaceButton.X - 36, VisorControls.PlaceButton.Y]), $"{shot[VisorControls.PlaceButton.X - 36, VisorControls.PlaceButton.Y]} at the place button.");
    }
}
