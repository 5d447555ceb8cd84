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
    [Fact]
    public void FromHomeTheVisorFindsTheFloorAndPlacesTheSurfaceTargetOnIt()
    {
        using var dir = new TempDirectory();
        var png = dir.Combine("visor.png");
        var log = dir.Combine("visor.log");
        string[] args = ["--frames", "1800", .. VisorWalk.WindowSize, "--screenshot", png, "--log-file", log];

        var run = ViewerProcess.RunOnDisplay(args, (viewer, display) => VisorWalk.PlaceTheWelcomeStand(viewer, display, log));

        Assert.True(run.ExitCode == ViewerApp.SuccessExitCode, run.ToString());
        var text = File.ReadAllText(log);
        Assert.Contains("The visor is in Surface mode.", text);
        Assert.Contains("Placing target floor on the crosshair.", text);
        var shot = Screenshot.Load(png);
        // The box's faces, lit or shaded: strong red, below the poster's height on the north wall.
        var red = shot.PixelsWhere(p => p.R > 90 && p.R > 3 * p.G && p.R > 3 * p.B).Where(p => p.Y > shot.Height / 4).ToList();
        Assert.True(red.Count > shot.Width * shot.Height / 40, $"Only {red.Count} pixels of the box show.");
        // With the content placed the round button offers to place again: its face, beside the icon, in the company colour.
        var (x, y) = (VisorWalk.PlaceButton.X - 36, VisorWalk.PlaceButton.Y);
        Assert.True(VisorWalk.IsCompanyColour(shot[x, y]), $"{shot[x, y]} at the place button.");
    }
}
