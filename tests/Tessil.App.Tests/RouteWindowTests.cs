using System.Diagnostics;

namespace Tessil.App.Tests;

/// <summary>
/// Routes in the viewer's window, worked as a user would: in the visor's surface mode the menu's
/// route option lists the demo space's destinations, and the one chosen is drawn from the phone;
/// walking it with the W and A keys announces the arrival. Each run is short, so that it ends soon
/// after its last step even when frames come slowly.
/// </summary>
public class RouteWindowTests
{
    private static readonly TimeSpan Patience = VisorWalk.Patience;

    // The menu and the destinations list unfold in a fraction of a second.
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(2);

    // A point is 1.5 pixels. The menu button is 44 points round, 12 in from the top right corner;
    // the menu's rows are 48 points high under it (reset, about, help, route); the destinations
    // list is centred, its rows 48 points high under its 48-point title (sofa, sideboard, poster).
    private static readonly (int X, int Y) MenuButton = (540 - (int)((12 + 22) * 1.5f), (int)((12 + 22) * 1.5f));
    private static readonly (int X, int Y) RouteOption = (360, 356);
    private static readonly (int X, int Y) SofaRow = (270, 440);
    private static readonly (int X, int Y) PosterRow = (270, 590);

    // The route's coral red, 247, 55, 83 at 43 % over the oak floor: red well above green, blue
    // about as high as green, unlike the wood and the rug, which have far less blue than green.
    private static bool IsRouteColour((byte R, byte G, byte B, byte A) p) => p.R > 150 && p.R >= p.G + 70 && p.B >= p.G - 12;

    /// <summary>Surface mode from the start, then the menu's route option and the destination's row.</summary>
    private static void AskForARoute(Process viewer, string display, string log, (int X, int Y) row, string destination)
    {
        VisorWalk.OpenSurfaceMode(viewer, display, log);
        Assert.True(LogText.WaitFor(log, "The visor is in Surface mode.", Patience), "The visor stayed in marker mode.");
        Thread.Sleep(Settle);
        foreach (var (x, y) in new[] { MenuButton, RouteOption, row })
        {
            WindowPointer.Click(viewer, display, x, y);
            Thread.Sleep(Settle);
        }
        Assert.True(LogText.WaitFor(log, $"Showing the route to {destination}.", Patience), $"No route to {destination}.");
    }

    [Fact]
    public void ARouteAskedForIsDrawnOnTheFloorToThePinOfItsDestination()
    {
        using var dir = new TempDirectory();
        var png = dir.Combine("route.png");
        var log = dir.Combine("route.log");
        string[] args = ["--frames", "1800", .. VisorWalk.WindowSize, "--screenshot", png, "--log-file", log];

        var run = ViewerProcess.RunOnDisplay(args, (viewer, display) => AskForARoute(viewer, display, log, PosterRow, "Poster"));

        Assert.True(run.ExitCode == ViewerApp.SuccessExitCode, run.ToString());
        var shot = Screenshot.Load(png);
        // From the start the route leads round the table's west side: dashes and the start's disc on
        // the floor in front, and beyond the table the pin with its label, solid in the route's colour.
        var route = shot.PixelsWhere(IsRouteColour).ToList();
        var onTheFloor = route.Count(p => p.Y > shot.Height * 2 / 3);
        var label = route.Count(p => p.Y < shot.Height * 3 / 10);
        Assert.True(onTheFloor > 1000, $"Only {onTheFloor} pixels of the route show on the floor.");
        Assert.True(label > 1000, $"Only {label} pixels of the destination's label show.");
    }

    [Fact]
    public void WalkingARouteToItsDestinationAnnouncesTheArrival()
    {
        using var dir = new TempDirectory();
        var log = dir.Combine("walk.log");
        string[] args = ["--frames", "2100", .. VisorWalk.WindowSize, "--log-file", log];

        var run = ViewerProcess.RunOnDisplay(args, (viewer, display) =>
        {
            AskForARoute(viewer, display, log, SofaRow, "Sofa");
            // From the start, 1.6 m south of the room's middle, 2.4 m north and 0.8 m west to the sofa.
            WindowPointer.HoldKey(viewer, display, "w", TimeSpan.FromSeconds(2));
            WindowPointer.HoldKey(viewer, display, "a", TimeSpan.FromSeconds(0.7));
            Assert.True(LogText.WaitFor(log, "Arrived at Sofa.", Patience), "The walk did not arrive at the sofa.");
        });

        Assert.True(run.ExitCode == ViewerApp.SuccessExitCode, run.ToString());
        Assert.Contains("The route reached its destination node sofa.", LogText.Read(log), StringComparison.Ordinal);
    }
}
