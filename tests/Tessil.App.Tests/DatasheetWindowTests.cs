namespace Tessil.App.Tests;

/// <summary>
/// The datasheet card as a user meets it in the viewer's own window, with the embedded demo
/// platform: home, the visor in surface mode, the welcome stand placed on the floor, and a click
/// on its "About the stand" label, whose event shows the stand's datasheet with a copy of the label
/// in the card's header.
/// </summary>
public sealed class DatasheetWindowTests
{
    // The stand's "About the stand" label, left of the placed box at half its height.
    private static readonly (int X, int Y) AboutLabel = (100, 395);

    // The card's header band is 64 points (96 pixels) of the company colour across the card; the
    // image (200 points) follows, then the title and the link in the company colour. The band is
    // looked for down a column between the header's label copy and its close button.
    private const int Column = 400;
    private const int HeaderPixels = 96;
    private const int ImagePixels = 300;

    // The label's own dark blue, #1E3A8A, behind its copy in the card's header.
    private static bool IsLabelBlue((byte R, byte G, byte B, byte A) p) =>
        Math.Abs(p.R - 0x1E) < 25 && Math.Abs(p.G - 0x3A) < 25 && Math.Abs(p.B - 0x8A) < 25;

    private static bool IsWhite((byte R, byte G, byte B, byte A) p) => p is { R: > 245, G: > 245, B: > 245 };

    /// <summary>The top and bottom rows of the tallest run of the company colour down the column.</summary>
    private static (int Top, int Bottom) TallestCompanyRun(Screenshot shot)
    {
        var best = (Top: 0, Bottom: -1);
        var top = -1;
        for (var y = 0; y <= shot.Height; y++)
        {
            if (y < shot.Height && VisorWalk.IsCompanyColour(shot[Column, y]))
            {
                top = top < 0 ? y : top;
                continue;
            }
            if (top >= 0 && y - 1 - top > best.Bottom - best.Top)
                best = (top, y - 1);
            top = -1;
        }
        return best;
    }

    [Fact]
    public void ClickingThePlacedLabelOpensItsDatasheetOverTheVisorAndBackClosesIt()
    {
        using var dir = new TempDirectory();

        var opened = Screenshot.Load(RunToTheDatasheet(dir, "opened", pressBack: false));
        var band = TallestCompanyRun(opened);
        Assert.InRange(band.Bottom - band.Top + 1, HeaderPixels - 6, HeaderPixels + 6);
        var chip = opened.PixelsWhere(IsLabelBlue).Count(p => p.Y >= band.Top && p.Y <= band.Bottom);
        Assert.True(chip > 1500, $"Only {chip} pixels of the label's copy in the header.");
        var texts = band.Bottom + ImagePixels;
        var companyText = opened.PixelsWhere(VisorWalk.IsCompanyColour).Count(p => p.Y > texts);
        Assert.True(companyText > 600, $"Only {companyText} pixels of the title and link in the company colour.");
        // The card's white margin beside the title.
        Assert.True(IsWhite(opened[32, texts + 20]), $"{opened[32, texts + 20]} beside the title.");

        var closed = Screenshot.Load(RunToTheDatasheet(dir, "closed", pressBack: true));
        var left = TallestCompanyRun(closed);
        Assert.True(left.Bottom - left.Top < HeaderPixels / 2, $"A band of the company colour from row {left.Top} to {left.Bottom} is left after back.");
        Assert.False(IsWhite(closed[32, texts + 20]), "The card is still shown after back.");
        var red = closed.PixelsWhere(p => p.R > 90 && p.R > 3 * p.G && p.R > 3 * p.B).Count();
        Assert.True(red > closed.Width * closed.Height / 40, $"Only {red} pixels of the box show after back.");
    }

    // The stand placed, its label clicked; with pressBack, Escape once the card has unfolded.
    // Returns the last frame's screenshot.
    private static string RunToTheDatasheet(TempDirectory dir, string name, bool pressBack)
    {
        var png = dir.Combine(name + ".png");
        var log = dir.Combine(name + ".log");
        string[] args = ["--frames", "2100", .. VisorWalk.WindowSize, "--screenshot", png, "--log-file", log];

        var run = ViewerProcess.RunOnDisplay(args, (viewer, display) =>
        {
            VisorWalk.PlaceTheWelcomeStand(viewer, display, log);
            Thread.Sleep(VisorWalk.Settle);
            WindowPointer.Click(viewer, display, AboutLabel.X, AboutLabel.Y);
            Assert.True(LogText.WaitFor(log, "Showing the datasheet stand-info", VisorWalk.Patience), "The datasheet was not shown.");
            if (!pressBack)
                return;
            Thread.Sleep(VisorWalk.Settle);
            WindowPointer.Key(viewer, display, "Escape");
            Assert.True(LogText.WaitFor(log, "The datasheet stand-info is closed.", VisorWalk.Patience), "Back did not close the datasheet.");
        });

        Assert.True(run.ExitCode == ViewerApp.SuccessExitCode, run.ToString());
        return png;
    }
}
