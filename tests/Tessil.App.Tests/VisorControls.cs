using System.Diagnostics;

namespace Tessil.App.Tests;

/// <summary>
/// Where the visor's place controls lie in the 540 × 960 window, where a point is 1.5 pixels, and
/// the hand's way through them to the demo's first surface target.
/// </summary>
internal static class VisorControls
{
    /// <summary>The place button: 64 points round, its middle 116 points up from the bottom.</summary>
    public static readonly (int X, int Y) PlaceButton = (270, 960 - (int)((84 + 32) * 1.5f));

    // The target list's panel is 160 points high (the demo's three rows fill it), its middle 24
    // points below the screen's; the rows are 48 points high from 6 below the panel's top.
    private static readonly (int X, int Y) FirstTargetRow = (270, 480 + (int)((24 - 80 + 6 + 24) * 1.5f));

    // The list takes taps once it has unfolded.
    private static readonly TimeSpan Unfold = TimeSpan.FromSeconds(3);

    /// <summary>Presses the place button and chooses the first row of the list it opens, the demo's welcome stand (the "floor" target).</summary>
    public static void PlaceFirstSurfaceTarget(Process viewer, string display)
    {
        WindowPointer.Click(viewer, display, PlaceButton.X, PlaceButton.Y);
        Thread.Sleep(Unfold);
        WindowPointer.Click(viewer, display, FirstTargetRow.X, FirstTargetRow.Y);
    }
}
