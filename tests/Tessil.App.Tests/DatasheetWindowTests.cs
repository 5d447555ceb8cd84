using System.Text.Json.Nodes;

namespace Tessil.App.Tests;

/// <summary>
/// The datasheet card as a user meets it in the viewer's own window: home, the visor in surface
/// mode, the floor target placed, and a tap on its box, whose event (in a copy of the demo project
/// served on loopback) shows the demo's datasheet.
/// </summary>
public sealed class DatasheetWindowTests : IAsyncLifetime
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // A screen that has just come on top takes taps once its pop-ups have unfolded.
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(3);

    // As in the visor's window test: 540 × 960, a point is 1.5 pixels.
    private static readonly (int X, int Y) MainButton = (270, 960 - (int)((48 + 26) * 1.5f));
    private static readonly (int X, int Y) SurfaceButton = (270 - 75, 960 - (int)((20 + 26) * 1.5f));

    // The placed box fills the middle of the window, above the crosshair's ring.
    private static readonly (int X, int Y) Box = (270, 420);

    private readonly TempDirectory _content = new();
    private TestPlatformServer? _server;

    public async Task InitializeAsync()
    {
        var project = _content.Combine(TestPlatformServer.DemoProject);
        FolderCopy.Copy(Path.Combine(RepositoryRoot.Samples, "demo-project"), project);
        ShowTheDatasheetOnATapOfTheBox(Path.Combine(project, "targets", "floor.json"));
        _server = await TestPlatformServer.StartAsync(_content.Path);
    }

    public async Task DisposeAsync()
    {
        if (_server is not null)
            await _server.DisposeAsync();
        _content.Dispose();
    }

    // The box's only event: a tap shows the demo's datasheet at once.
    private static void ShowTheDatasheetOnATapOfTheBox(string floorFile)
    {
        var floor = JsonNode.Parse(File.ReadAllText(floorFile))!.AsObject();
        var box = floor["elements"]!.AsArray().Single(e => (string?)e!["oid"] == "stand-box")!.AsObject();
        box["events"] = new JsonArray(new JsonObject
        {
            ["oid"] = "stand-box-info",
            ["type"] = 0,
            ["action"] = new JsonObject
            {
                ["type"] = 6,
                ["targetElement"] = new JsonObject { ["oid"] = "stand-box", ["type"] = 1 },
                ["datasheet"] = "box-info",
            },
        });
        File.WriteAllText(floorFile, floor.ToJsonString());
    }

    // The demo branding's company colour, #0FA3B1: the card's header band, title and link.
    private static bool IsCompanyColour((byte R, byte G, byte B, byte A) p) =>
        Math.Abs(p.R - 0x0F) < 30 && Math.Abs(p.G - 0xA3) < 30 && Math.Abs(p.B - 0xB1) < 30;

    private static bool IsWhite((byte R, byte G, byte B, byte A) p) => p is { R: > 245, G: > 245, B: > 245 };

    // The card, 16 points in from the sides and 48 from the top: its header band (64 points), the
    // image (200), then the title, 20 points further down; below the link the card is blank.
    private static readonly (int X, int Y) HeaderBand = (200, 72 + 48);
    private static readonly (int Top, int Bottom) TitleRows = (468 + 20, 468 + 30 + 45);
    private static readonly (int X, int Y) BlankCard = (270, 820);

    [Fact]
    public void TappingThePlacedBoxOpensItsDatasheetOverTheVisorAndBackClosesIt()
    {
        using var dir = new TempDirectory();

        var opened = Screenshot.Load(RunToTheDatasheet(dir, "opened", pressBack: false));
        Assert.True(IsCompanyColour(opened[HeaderBand.X, HeaderBand.Y]), $"{opened[HeaderBand.X, HeaderBand.Y]} in the header band.");
        Assert.True(IsWhite(opened[BlankCard.X, BlankCard.Y]), $"{opened[BlankCard.X, BlankCard.Y]} on the card below the link.");
        var title = opened.PixelsWhere(IsCompanyColour).Count(p => p.Y >= TitleRows.Top && p.Y <= TitleRows.Bottom);
        Assert.True(title > 300, $"Only {title} pixels of the title in the company colour.");

        var closed = Screenshot.Load(RunToTheDatasheet(dir, "closed", pressBack: true));
        Assert.False(IsCompanyColour(closed[HeaderBand.X, HeaderBand.Y]), "The header band is still shown after back.");
        Assert.False(IsWhite(closed[BlankCard.X, BlankCard.Y]), "The card is still shown after back.");
        var red = closed.PixelsWhere(p => p.R > 90 && p.R > 3 * p.G && p.R > 3 * p.B).Count();
        Assert.True(red > closed.Width * closed.Height / 40, $"Only {red} pixels of the box show after back.");
    }

    // Home, the visor, surface mode, the floor placed, the box tapped; with pressBack, Escape once the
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
            VisorControls.PlaceFirstSurfaceTarget(viewer, display);
            Assert.True(LogText.WaitFor(log, "Target floor is placed.", Patience), "The floor target was not placed.");
            Thread.Sleep(Settle);
            WindowPointer.Click(viewer, display, Box.X, Box.Y);
            Assert.True(LogText.WaitFor(log, "Showing the datasheet box-info", Patience), "The datasheet was not shown.");
            if (!pressBack)
                return;
            Thread.Sleep(Settle);
            WindowPointer.Key(viewer, display, "Escape");
            Assert.True(LogText.WaitFor(log, "The datasheet box-info is closed.", Patience), "Back did not close the datasheet.");
        });

        Assert.True(run.ExitCode == ViewerApp.SuccessExitCode, run.ToString());
        return png;
    }
}
