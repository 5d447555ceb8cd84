using System.Diagnostics;

namespace Tessil.App.Tests;

/// <summary>
/// The visor in the viewer's 540 × 960 window, worked with the mouse: where its controls lie and
/// the walk from the home screen to the demo's welcome stand placed on the floor.
/// </summary>
internal static class VisorWalk
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // A screen that has just come on top takes taps once its pop-ups have unfolded.
    public static readonly TimeSpan Settle = TimeSpan.FromSeconds(3);

    public static readonly string[] WindowSize = ["--width", "540", "--height", "960"];

    // A point is 1.5 pixels. The home screen's main button stands 48 points above the bottom and is
    // 52 high; the visor's surface mode button sits 50 points left of the middle, 46 points up; its
    // place button is 64 points round, 84 points up. The target list's panel is 160 points high, its
    // middle 24 points below the screen's; its first row is 48 points high, 6 below the panel's top.
    public static readonly (int X, int Y) MainButton = (270, 960 - (int)((48 + 26) * 1.5f));
    public static readonly (int X, int Y) SurfaceButton = (270 - 75, 960 - (int)((20 + 26) * 1.5f));
    public static readonly (int X, int Y) PlaceButton = (270, 960 - (int)((84 + 32) * 1.5f));
    public static readonly (int X, int Y) FirstTargetRow = (270, 480 + (int)((24 - 80 + 6 + 24) * 1.5f));

    /// <summary>The demo branding's company colour, #0FA3B1.</summary>
    public static bool IsCompanyColour((byte R, byte G, byte B, byte A) p) =>
        Math.Abs(p.R - 0x0F) < 30 && Math.Abs(p.G - 0xA3) < 30 && Math.Abs(p.B - 0xB1) < 30;

    /// <summary>From the start: the home screen's main button opens the visor, in marker mode as the demo has markers.</summary>
    public static void OpenMarkerMode(Process viewer, string display, string log)
    {
        Assert.True(LogText.WaitFor(log, "AR features", Patience), "The app did not boot.");
        Thread.Sleep(Settle);
        WindowPointer.Click(viewer, display, MainButton.X, MainButton.Y);
        Assert.True(LogText.WaitFor(log, "The visor is in Marker mode.", Patience), "The visor did not open in marker mode.");
    }

    /// <summary>From the start: the visor in marker mode, and its mode button switches to surface mode.</summary>
    public static void OpenSurfaceMode(Process viewer, string display, string log)
    {
        OpenMarkerMode(viewer, display, log);
        Thread.Sleep(Settle);
        WindowPointer.Click(viewer, display, SurfaceButton.X, SurfaceButton.Y);
    }

    /// <summary>
    /// From the start to the floor target placed: surface mode, the floor found under the crosshair,
    /// the place button and the list's first row, the welcome stand.
    /// </summary>
    public static void PlaceTheWelcomeStand(Process viewer, string display, string log)
    {
        OpenSurfaceMode(viewer, display, log);
        Assert.True(LogText.WaitFor(log, "The visor has a surface to place on.", Patience), "The visor found no floor.");
        Thread.Sleep(Settle);
        WindowPointer.Click(viewer, display, PlaceButton.X, PlaceButton.Y);
        Thread.Sleep(Settle);
        WindowPointer.Click(viewer, display, FirstTargetRow.X, FirstTargetRow.Y);
        Assert.True(LogText.WaitFor(log, "Target floor is placed.", Patience), "The floor target was not placed.");
    }
}
