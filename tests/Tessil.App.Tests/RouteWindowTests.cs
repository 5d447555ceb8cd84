namespace Tessil.App.Tests;

/// <summary>
/// A route in the viewer's window, worked as a user would: in the visor's surface mode the menu's
/// route option lists the demo space's destinations; the sofa's route is walked with the W and A
/// keys until the arrival is announced, and from there a route to the poster is asked for and
/// drawn on the floor ahead.
/// </summary>
public class RouteWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // A screen that has just come on top takes taps once its pop-ups have unfolded.
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(2);

    // In the 540 × 960 window a point is 1.5 pixels. The menu button is 44 points round, 12 in
    // from the top right corner; the menu's rows are 48 points high under it (reset, about, help,
    // route); the destinations list is centred, its first row 20 points under its 48-point title.
    private static readonly (int X, int Y) MenuButton = (540 - (int)((12 + 22) * 1.5f), (int)((12 + 22) * 1.5f));
    private static readonly (int X, int Y) RouteOption = (360, 356);
    private static readonly (int X, int Y) SofaRow = (270, 440);
    private static readonly (int X, int Y) PosterRow = (270, 590);

    // The route's coral red, 247, 55, 83 at 43 % over the oak floor: red well above green, blue
    // about as high as green, unlike the wood and the rug, which have far less blue than green.
    private static bool IsRouteColour((byte R, byte G, byte B, byte A) p) => p.R > 150 && p.R >= p.G + 70 && p.B >= p.G - 12;

    [Fact]
    public void ARouteIsDrawnOnTheFloorAndWalkingItAnnouncesTheArrival()
    {
        using var dir = new TempDirectory();
        var png = dir.Combine("route.png");
        var log = dir.Combine("route.log");
        string[] args = ["--frames", "3000", "--width", "540", "--height", "960", "--screenshot", png, "--log-file", log];

        var run = ViewerProcess.RunOnDisplay(args, (viewer, display) =>
        {
            void Tap((int X, int Y) at)
            {
                WindowPointer.Click(viewer, display, at.X, at.Y);
                Thread.Sleep(Settle);
            }

            void AskForARoute((int X, int Y) row, string destination)
            {
                Tap(MenuButton);
                Tap(RouteOption);
                Tap(row);
                Assert.True(LogText.WaitFor(log, $"Showing the route to {destination}.", Patience), $"No route to {destination}.");
            }

            VisorWalk.OpenSurfaceMode(viewer, display, log);
            Assert.True(LogText.WaitFor(log, "The visor is in Surface mode.", Patience), "The visor stayed in marker mode.");

            AskForARoute(SofaRow, "Sofa");
            // From the start, 1.6 m south of the room's middle, 2.4 m north and 0.8 m west to the sofa.
            WindowPointer.HoldKey(viewer, display, "w", TimeSpan.FromSeconds(2));
            WindowPointer.HoldKey(viewer, display, "a", TimeSpan.FromSeconds(0.7));
            Assert.True(LogText.WaitFor(log, "Arrived at Sofa.", Patience), "The walk did not arrive at the sofa.");

            Thread.Sleep(Settle);
            AskForARoute(PosterRow, "Poster");
        });

        Assert.True(run.ExitCode == ViewerApp.SuccessExitCode, run.ToString());
        var shot = Screenshot.Load(png);
        // The route from the sofa to the poster ahead of the phone: dashes and waypoint discs on the
        // floor in front, the pin's label, solid in the route's colour, higher up against the wall.
        var route = shot.PixelsWhere(IsRouteColour).ToList();
        var onTheFloor = route.Count(p => p.Y > shot.Height * 2 / 3);
        var label = route.Count(p => p.Y < shot.Height / 2);
        Assert.True(onTheFloor > 1000, $"Only {onTheFloor} pixels of the route show on the floor.");
        Assert.True(label > 3000, $"Only {label} pixels of the destination's label show.");
    }
}
