namespace Tessil.App.Tests;

/// <summary>
/// The datasheet card as a user meets it in the viewer's own window: home, the visor in surface
/// mode, the demo's floor target placed, and a tap on its "About the stand" label, whose event
/// shows the stand's datasheet with the label's copy in its header.
/// </summary>
public sealed class DatasheetWindowTests : IAsyncLifetime
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // A screen that has just come on top takes taps once its pop-ups have unfolded.
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(3);

    // As in the visor's window test: 540 × 960, a point is 1.5 pixels.
    private static readonly (int X, int Y) MainButton = (270, 960 - (int)((48 + 26) * 1.5f));
    private static readonly (int X, int Y) SurfaceButton = (270 - 75, 960 - (int)((20 + 26) * 1.5f));
    private static readonly (int X, int Y) PlaceButton = (270, 960 - (int)((84 + 32) * 1.5f));

    // The floor target's small "About the stand" label, at the upper left edge of the placed box.
    private static readonly (int X, int Y) AboutLabel = (145, 341);

    // The label's own dark blue, #1E3A8A, behind its copy in the card's header.
    private static bool IsLabelBlue((byte R, byte G, byte B, byte A) p) =>
        Math.Abs(p.R - 0x1E) < 25 && Math.Abs(p.G - 0x3A) < 25 && Math.Abs(p.B - 0x8A) < 25;

    private readonly TempDirectory _content = new();
    private TestPlatformServer? _server;

    // The demo with its poster and only its first surface target, so the place button places that one.
    public async Task InitializeAsync()
    {
        var project = _content.Combine(TestPlatformServer.DemoProject);
        FolderCopy.Copy(Path.Combine(RepositoryRoot.Samples, "demo-project"), project);
        foreach (var file in Directory.GetFiles(Path.Combine(project, "targets")).Where(f => Path.GetFileNameWithoutExtension(f) is not ("floor" or "poster")))
            File.Delete(file);
        _server = await TestPlatformServer.StartAsync(_content.Path);
    }

    public async Task DisposeAsync()
    {
        if (_server is not null)
            await _server.DisposeAsync();
        _content.Dispose();
    }

    // The demo branding's company colour, #0FA3B1: the card's header band, title and link.
    private static bool IsCompanyColour((byte R, byte G, byte B, byte A) p) =>
        Math.Abs(p.R - 0x0F) < 30 && Math.Abs(p.G - 0xA3) < 30 && Math.Abs(p.B - 0xB1) < 30;

    private static bool IsWhite((byte R, byte G, byte B, byte A) p) => p is { R: > 245, G: > 245, B: > 245 };

    // The card's header band is 64 points (96 pixels) of the company colour across the card; the
    // image (200 points) follows, then the title and the link in the company colour. The band is
    // looked for down a column between the header's icon (or label copy) and its close button.
    private const int Column = 400;
    private const int HeaderPixels = 96;
    private const int ImagePixels = 300;

    /// <summary>The top and bottom rows of the tallest run of the company colour down the column.</summary>
    private static (int Top, int Bottom) TallestCompanyRun(Screenshot shot)
    {
        var best = (Top: 0, Bottom: -1);
        var top = -1;
        for (var y = 0; y <= shot.Height; y++)
        {
            if (y < shot.Height && IsCompanyColour(shot[Column, y]))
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
    public void TappingThePlacedLabelOpensItsDatasheetOverTheVisorAndBackClosesIt()
    {
        using var dir = new TempDirectory();
        var opened = Screenshot.Load(RunToTheDatasheet(dir, "opened", pressBack: false));
        var band = TallestCompanyRun(opened);
        Assert.InRange(band.Bottom - band.Top + 1, HeaderPixels - 6, HeaderPixels + 6);
        var chip = opened.PixelsWhere(IsLabelBlue).Count(p => p.Y >= band.Top && p.Y <= band.Bottom);
        Assert.True(chip > 1500, $"Only {chip} pixels of the label's copy in the header.");
        var texts = band.Bottom + ImagePixels;
        var companyText = opened.PixelsWhere(IsCompanyColour).Count(p => p.Y > texts);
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

    // Home, the visor, surface mode, the floor placed, its label tapped; with pressBack, Escape once the
    // card has unfolded. Returns the last frame's screenshot.
    private string RunToTheDatasheet(TempDirectory dir, string name, bool pressBack)
    {
        var png = dir.Combine(name + ".png");
        var log = dir.Combine(name + ".log");
        string[] args = ["--frames", "1800", "--width", "540", "--height", "960", "--screenshot", png, "--log-file", log,
            "--api-url", _server!.Host.ApiUrl, "--token", _server.DemoToken];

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
            WindowPointer.Click(viewer, display, PlaceButton.X, PlaceButton.Y);
            Assert.True(LogText.WaitFor(log, "Target floor is placed.", Patience), "The floor target was not placed.");
            Thread.Sleep(Settle);
            WindowPointer.Click(viewer, display, AboutLabel.X, AboutLabel.Y);
            Assert.True(LogText.WaitFor(log, "Showing the datasheet stand-info", Patience), "The datasheet was not shown.");
            if (!pressBack)
                return;
            Thread.Sleep(Settle);
            WindowPointer.Key(viewer, display, "Escape");
            Assert.True(LogText.WaitFor(log, "The datasheet stand-info is closed.", Patience), "Back did not close the datasheet.");
        });

        Assert.True(run.ExitCode == ViewerApp.SuccessExitCode, run.ToString());
        return png;
    }
}
