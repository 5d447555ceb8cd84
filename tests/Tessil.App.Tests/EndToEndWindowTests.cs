using System.Globalization;
using System.Text.RegularExpressions;

namespace Tessil.App.Tests;

/// <summary>
/// The viewer as a newcomer uses it: its own process on the test display, the demo project on a
/// loopback platform, worked only with the mouse and keys through the X server. Each step waits for
/// the viewer's log line and looks at a screenshot of the window. Once online through everything the
/// AR view offers, once offline from an installed package with the platform gone.
/// </summary>
// The two walks one after the other: each is a viewer at full tilt.
[Collection(nameof(EndToEndWindowTests))]
public sealed partial class EndToEndWindowTests : IDisposable
{
    private const string Floor = "floor";

    // In the 540 × 960 window a point is 1.5 pixels. Where the controls stand besides those of
    // VisorWalk, from the layouts: the menu, eye and camera buttons 44 points round down the right;
    // the menu's rows 50 points high under its top; the faces of buttons beside their icons.
    private static readonly (int X, int Y) MainButtonFace = (120, VisorWalk.MainButton.Y);
    private static readonly (int X, int Y) MarkerUnderline = (345, 913);
    private static readonly (int X, int Y) PlaceButtonFace = (VisorWalk.PlaceButton.X - 36, VisorWalk.PlaceButton.Y);
    private static readonly (int X, int Y) MenuButton = (489, 50);
    private static readonly (int X, int Y) EyeButton = (489, 135);
    private static readonly (int X, int Y) CameraButton = (489, 219);
    private static readonly (int X, int Y) ResetRow = (360, 131);
    // Reset, About, Help: the menu's first rows, whatever the project adds after them.
    private static readonly (int X, int Y) HelpRow = (360, 281);
    private static readonly (int X, int Y) HelpGotIt = (270, 660);
    private static readonly (int X, int Y) ReminderGotIt = (270, 515);
    private static readonly (int X, int Y) TransformDone = (270, 855);
    private static readonly (int X, int Y) CleanViewLogo = (200, 855);
    private static readonly (int X, int Y) HomeBar = (100, 60);

    // A pop-up's unfolding, a message's slide and the like: what a user waits before the next tap.
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(1.5);

    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private string Log => _dir.Combine("viewer.log");

    private string Shots => _dir.Combine("shots");

    private string Pictures => _dir.Combine("home", "Pictures", "Brightfield");

    // The viewer keeps its data and the user's pictures in the test's own folders.
    private Dictionary<string, string> Environment => new()
    {
        ["TESSIL_DATA_DIR"] = _dir.Combine("data"),
        ["HOME"] = _dir.Combine("home"),
        ["XDG_CONFIG_HOME"] = _dir.Combine("home", ".config"),
    };

    // The frames bound a run that loses its test; a walk ends long before, by closing the viewer.
    private string[] Window(string apiUrl, string token) =>
        ["--frames", "30000", "--width", "540", "--height", "960", "--api-url", apiUrl, "--token", token, .. ViewerSession.Arguments(Log, Shots)];

    [WindowFact]
    public async Task OnlineANewcomerPlacesTapsTransformsHidesTheControlsTakesAScreenshotResetsAndGoesHome()
    {
        await using var platform = await TestPlatformServer.StartAsync(RepositoryRoot.Samples);
        var list = await SurfaceTargets(platform);

        var run = ViewerProcess.RunOnDisplay(Window(platform.Host.ApiUrl, platform.DemoToken), (viewer, display) =>
        {
            var user = new ViewerSession(viewer, display, Log, Shots, "online");
            var placed = PlaceTheFloor(user, list);
            TapTheBox(user, placed);
            ReadTheDatasheet(user, placed);
            TransformTheBox(user, placed);
            HideAndShowTheControls(user);
            TakeAScreenshot(user);
            ReadTheHelpAndReset(user);
            BackToHome(user);
            user.Close();
        }, Environment);

        Assert.True(run.ExitCode == ViewerApp.SuccessExitCode, run.ToString());
    }

    [WindowFact]
    public async Task OfflineTheInstalledProjectReachesTheSameVisorAndPlacesWithThePlatformGone()
    {
        var platform = await TestPlatformServer.StartAsync(RepositoryRoot.Samples);
        var (apiUrl, token) = (platform.Host.ApiUrl, platform.DemoToken);
        var list = await SurfaceTargets(platform);
        var install = ViewerProcess.RunCommand(Environment, "offline", "install", TestPlatformServer.DemoProject, "--api-url", apiUrl, "--token", token);
        Assert.True(install.ExitCode == ViewerApp.SuccessExitCode, install.ToString());
        // The network is cut: nothing answers at the platform's address any more.
        await platform.DisposeAsync();

        var run = ViewerProcess.RunOnDisplay(Window(apiUrl, token), (viewer, display) =>
        {
            var user = new ViewerSession(viewer, display, Log, Shots, "offline");
            var placed = PlaceTheFloor(user, list);
            TapTheBox(user, placed);
            user.Close();
        }, Environment);

        Assert.True(run.ExitCode == ViewerApp.SuccessExitCode, run.ToString());
    }

    // Start, home, the visor in marker mode (the demo has a poster), surface mode, a few steps with
    // the phone, and the floor target placed (picked from the list when there are several).
    private static Screenshot PlaceTheFloor(ViewerSession user, IReadOnlyList<string> surfaceTargets)
    {
        user.WaitFor("AR features", "start");
        Thread.Sleep(Settle);
        var home = user.ShotWhen("home", shot => VisorWalk.IsCompanyColour(shot[MainButtonFace.X, MainButtonFace.Y]));
        Assert.True(VisorWalk.IsCompanyColour(home[MainButtonFace.X, MainButtonFace.Y]), $"home: {home[MainButtonFace.X, MainButtonFace.Y]} at the main button");

        user.ClickFor(VisorWalk.MainButton, "The visor is in Marker mode.", "visor");
        Thread.Sleep(Settle);
        var marker = user.Shot("visor-marker");
        Assert.True(CountIn(marker, (MarkerUnderline.X - 40, MarkerUnderline.Y - 8), (MarkerUnderline.X + 40, MarkerUnderline.Y + 8), IsModeYellow) > 40,
            "visor: Marker is not underlined in yellow");

        user.ClickFor(VisorWalk.SurfaceButton, "The visor is in Surface mode.", "surface mode");
        // A step back from the table: the crosshair stays on the floor, further from the table.
        user.HoldKey("s", TimeSpan.FromMilliseconds(300));
        user.WaitFor("The visor has a surface to place on.", "walk");
        Thread.Sleep(Settle);
        var found = user.Shot("floor-found");
        Assert.True(VisorWalk.IsCompanyColour(found[PlaceButtonFace.X, PlaceButtonFace.Y]), $"floor found: {found[PlaceButtonFace.X, PlaceButtonFace.Y]} at the place button");
        // The crosshair: a white ring on the floor about the screen's middle.
        Assert.True(CountIn(found, (170, 400), (370, 560), IsRingWhite) > 40, "floor found: no crosshair ring in the middle");

        if (surfaceTargets.Count > 1)
        {
            user.ClickFor(VisorWalk.PlaceButton, $"The visor offers {surfaceTargets.Count} surface targets.", "target list");
            Thread.Sleep(Settle);
            user.Shot("target-list");
            user.ClickFor(SelectionRow(surfaceTargets.ToList().IndexOf(Floor), surfaceTargets.Count), "Placing target floor on the crosshair.", "place");
        }
        else
        {
            user.ClickFor(VisorWalk.PlaceButton, "Placing target floor on the crosshair.", "place");
        }
        user.WaitFor("Target floor is placed.", "place");
        user.WaitFor("The visor says: Welcome stand is placed", "place");
        Thread.Sleep(Settle);
        var placed = user.ShotWhen("placed", shot => Red(shot).Count > shot.Width * shot.Height / 40);
        Assert.True(Red(placed).Count > placed.Width * placed.Height / 40, $"placed: only {Red(placed).Count} pixels of the box show");
        return placed;
    }

    // The box's tap moves the spinner up by a tenth of a metre.
    private static void TapTheBox(ViewerSession user, Screenshot placed)
    {
        var spinnerTop = Top(placed, IsSpinnerGreen);
        user.Tap(Centre(Red(placed)));
        user.WaitFor("The Click event of stand-box runs a Translate action.", "tap");
        Thread.Sleep(Settle);
        var tapped = user.ShotWhen("tapped", shot => Top(shot, IsSpinnerGreen) < spinnerTop - 8);
        Assert.True(Top(tapped, IsSpinnerGreen) < spinnerTop - 8, $"tap: the spinner's top went from {spinnerTop} to {Top(tapped, IsSpinnerGreen)}");
    }

    // The stand's "About the stand" label opens its datasheet card over the visor; back closes it.
    private static void ReadTheDatasheet(ViewerSession user, Screenshot placed)
    {
        var label = placed.PixelsWhere(IsLabelBlue).Where(p => p.Y > placed.Height / 4).ToList();
        Assert.True(label.Count > 100, $"placed: only {label.Count} pixels of the stand's label show");
        user.Tap(Centre(label));
        user.WaitFor("Showing the datasheet stand-info", "datasheet");
        Thread.Sleep(Settle);
        var card = user.ShotWhen("datasheet", shot => HeaderBand(shot) > 80);
        Assert.True(HeaderBand(card) > 80, $"datasheet: the card's header band is {HeaderBand(card)} pixels high");
        user.KeyFor("Escape", "The datasheet stand-info is closed.", "datasheet back");
        Thread.Sleep(Settle);
        var closed = user.ShotWhen("datasheet-closed", shot => VisorWalk.IsCompanyColour(shot[PlaceButtonFace.X, PlaceButtonFace.Y]));
        Assert.True(VisorWalk.IsCompanyColour(closed[PlaceButtonFace.X, PlaceButtonFace.Y]), "datasheet back: the visor's controls do not show");
        Assert.True(Red(closed).Count > closed.Width * closed.Height / 40, "datasheet back: the box is gone");
    }

    // A long press opens the transform view on the box; the wheel's pinch makes it bigger; done keeps it so.
    private static void TransformTheBox(ViewerSession user, Screenshot placed)
    {
        var box = Centre(Red(placed));
        user.Press(box, TimeSpan.FromSeconds(1));
        user.WaitFor("Transforming element stand-box.", "long press");
        Thread.Sleep(Settle);
        var editing = user.ShotWhen("transform", shot => VisorWalk.IsCompanyColour(shot[TransformDone.X - 40, TransformDone.Y]));
        Assert.True(VisorWalk.IsCompanyColour(editing[TransformDone.X - 40, TransformDone.Y]), $"transform: {editing[TransformDone.X - 40, TransformDone.Y]} at the done button");
        Assert.False(VisorWalk.IsCompanyColour(editing[PlaceButtonFace.X, PlaceButtonFace.Y]), "transform: the visor's place button still shows");

        user.Wheel(box, 5);
        Thread.Sleep(Settle);
        var pinched = user.ShotWhen("pinched", shot => OutlineWidth(shot) > OutlineWidth(editing) * 1.3);
        Assert.True(OutlineWidth(pinched) > OutlineWidth(editing) * 1.3, $"pinch: the box's outline went from {OutlineWidth(editing)} to {OutlineWidth(pinched)} pixels wide");

        user.ClickFor(TransformDone, "Element stand-box stays at", "done");
        var scale = ScaleIn(user.LineWith("Element stand-box stays at", "done"));
        Assert.True(scale > 0.6f, $"done: the box keeps a scale of {scale}, no bigger than the demo's 0.5");
        Thread.Sleep(Settle);
    }

    // The eye hides the controls behind the logo; a double click brings them back.
    private static void HideAndShowTheControls(ViewerSession user)
    {
        user.ClickFor(EyeButton, "The visor hides its controls.", "hide");
        Thread.Sleep(Settle);
        user.Shot("clean-view-reminder");
        user.Click(ReminderGotIt);
        Thread.Sleep(Settle);
        var clean = user.ShotWhen("clean-view", shot => VisorWalk.IsCompanyColour(shot[CleanViewLogo.X, CleanViewLogo.Y]));
        Assert.False(VisorWalk.IsCompanyColour(clean[PlaceButtonFace.X, PlaceButtonFace.Y]), "clean view: the place button still shows");
        Assert.True(VisorWalk.IsCompanyColour(clean[CleanViewLogo.X, CleanViewLogo.Y]), $"clean view: {clean[CleanViewLogo.X, CleanViewLogo.Y]} where the logo's ring is");

        // As a user does when a double click goes unseen, another one; a loaded machine's long frames can swallow a click.
        var back = clean;
        for (var attempt = 0; attempt < 3 && !VisorWalk.IsCompanyColour(back[PlaceButtonFace.X, PlaceButtonFace.Y]); attempt++)
        {
            user.DoubleClick((270, 650));
            Thread.Sleep(Settle);
            back = user.Shot("controls-back");
        }
        Assert.True(VisorWalk.IsCompanyColour(back[PlaceButtonFace.X, PlaceButtonFace.Y]), "double click: the controls did not come back");
    }

    // The camera button saves the view under the logo into the pictures folder and says so.
    private void TakeAScreenshot(ViewerSession user)
    {
        user.ClickFor(CameraButton, "Saved a picture to ", "screenshot");
        var saved = user.LineWith("Saved a picture to ", "screenshot");
        var path = saved[(saved.IndexOf("Saved a picture to ", StringComparison.Ordinal) + "Saved a picture to ".Length)..].Trim();
        Assert.Equal(Pictures, Path.GetDirectoryName(path));
        user.WaitFor($"The visor says: Screenshot saved: {Path.GetFileName(path)}", "screenshot");
        var picture = Screenshot.Load(path);
        Assert.True(Red(picture).Count > picture.Width * picture.Height / 40, "the picture lacks the box");
        Assert.True(VisorWalk.IsCompanyColour(picture[CleanViewLogo.X, CleanViewLogo.Y]), "the picture lacks the logo");
        Assert.False(VisorWalk.IsCompanyColour(picture[PlaceButtonFace.X, PlaceButtonFace.Y]), "the picture shows the controls");
        Thread.Sleep(Settle);
        user.Shot("screenshot-saved");
        var after = user.ShotWhen("after-screenshot", shot => VisorWalk.IsCompanyColour(shot[PlaceButtonFace.X, PlaceButtonFace.Y]));
        Assert.True(VisorWalk.IsCompanyColour(after[PlaceButtonFace.X, PlaceButtonFace.Y]), "after the screenshot the controls did not come back");
    }

    // The menu's help covers the view until "Got it"; its reset takes the content away, back to placing.
    private static void ReadTheHelpAndReset(ViewerSession user)
    {
        user.ClickFor(MenuButton, "The visor opens its menu.", "menu");
        Thread.Sleep(Settle);
        user.Shot("menu");
        user.ClickFor(HelpRow, "The visor shows its help.", "help");
        Thread.Sleep(Settle);
        var help = user.ShotWhen("help", shot => VisorWalk.IsCompanyColour(shot[HelpGotIt.X - 80, HelpGotIt.Y]));
        Assert.True(VisorWalk.IsCompanyColour(help[HelpGotIt.X - 80, HelpGotIt.Y]), $"help: {help[HelpGotIt.X - 80, HelpGotIt.Y]} at Got it");
        user.ClickFor(HelpGotIt, "The visor's help is closed.", "help got it");
        Thread.Sleep(Settle);

        user.ClickFor(MenuButton, "The visor opens its menu.", "menu");
        Thread.Sleep(Settle);
        user.ClickFor(ResetRow, "The visor's content is reset.", "reset");
        Thread.Sleep(Settle);
        var reset = user.ShotWhen("reset", shot => Red(shot).Count < shot.Width * shot.Height / 400);
        Assert.True(Red(reset).Count < reset.Width * reset.Height / 400, $"reset: {Red(reset).Count} pixels of the box still show");
        Assert.True(VisorWalk.IsCompanyColour(reset[PlaceButtonFace.X, PlaceButtonFace.Y]), "reset: the place button is not back");
    }

    private static void BackToHome(ViewerSession user)
    {
        user.KeyFor("Escape", "Leaving the visor.", "back");
        Thread.Sleep(Settle);
        var home = user.ShotWhen("home-again", shot => VisorWalk.IsCompanyColour(shot[MainButtonFace.X, MainButtonFace.Y]));
        Assert.True(VisorWalk.IsCompanyColour(home[MainButtonFace.X, MainButtonFace.Y]), "back: the home screen's main button does not show");
        Assert.True(home[HomeBar.X, HomeBar.Y] is { R: > 240, G: > 240, B: > 240 }, "back: the home screen's white bar does not show");
    }

    /// <summary>The project's surface targets in the order the visor lists them: the platform's.</summary>
    private static async Task<IReadOnlyList<string>> SurfaceTargets(TestPlatformServer platform)
    {
        var (_, envelope) = await platform.GetAsync($"targets?projectOid={TestPlatformServer.DemoProject}&token={platform.DemoToken}");
        return [.. envelope["data"]!.AsArray().Where(t => t!["type"]!.GetValue<int>() == 0).Select(t => t!["oid"]!.GetValue<string>())];
    }

    // The list of targets: rows 50 points high under a 48-point title, in a panel up to 160 points
    // tall with 6 points above the first row, its middle 24 points under the window's.
    private static (int X, int Y) SelectionRow(int row, int rows)
    {
        Assert.InRange(row, 0, 2);
        var panel = MathF.Min(160, 50 * rows + 12) * 1.5f;
        var top = 480 + 36 - panel / 2;
        return (270, (int)(top + (6 + 24 + 50 * row) * 1.5f));
    }

    private static float ScaleIn(string line)
    {
        var scaled = ScaledPattern().Match(line);
        Assert.True(scaled.Success, line);
        return float.Parse(scaled.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"scaled <([0-9.]+),")]
    private static partial Regex ScaledPattern();

    // The box's faces, lit or shaded: strong red, below the poster's height on the north wall.
    private static List<(int X, int Y)> Red(Screenshot shot) =>
        [.. shot.PixelsWhere(p => p.R > 90 && p.R > 3 * p.G && p.R > 3 * p.B).Where(p => p.Y > shot.Height / 4)];

    // The datasheet card's header band, 64 points of the company colour, down a column between the
    // element's name and the close button: the longest such run of rows.
    private static int HeaderBand(Screenshot shot)
    {
        var (longest, run) = (0, 0);
        for (var y = 0; y < shot.Height; y++)
        {
            run = VisorWalk.IsCompanyColour(shot[380, y]) ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest;
    }

    // The edited element's outline is drawn in the company colour; above the buttons nothing else is.
    private static int OutlineWidth(Screenshot shot)
    {
        var outline = shot.PixelsWhere(VisorWalk.IsCompanyColour).Where(p => p.Y > shot.Height / 4 && p.Y < 700).Select(p => p.X).ToList();
        return outline.Count == 0 ? 0 : outline.Max() - outline.Min();
    }

    private static (int X, int Y) Centre(List<(int X, int Y)> pixels) =>
        ((int)pixels.Average(p => p.X), (int)pixels.Average(p => p.Y));

    // The highest row with such pixels below the poster's height (the poster has some of every colour).
    private static int Top(Screenshot shot, Func<(byte R, byte G, byte B, byte A), bool> test) =>
        shot.PixelsWhere(test).Select(p => p.Y).Where(y => y > shot.Height / 4).DefaultIfEmpty(shot.Height).Min();

    private static int CountIn(Screenshot shot, (int X, int Y) from, (int X, int Y) to, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        var count = 0;
        for (var y = from.Y; y < to.Y; y++)
            for (var x = from.X; x < to.X; x++)
                count += test(shot[x, y]) ? 1 : 0;
        return count;
    }

    // The selected mode's label and underline, (254, 232, 4).
    private static bool IsModeYellow((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 180 && p.B < 90;

    // The spinner's green: unlike the company's teal, more green than blue.
    private static bool IsSpinnerGreen((byte R, byte G, byte B, byte A) p) => p.G > 140 && p.G > p.R + 80 && p.G > p.B + 30;

    // The crosshair's white in the room's light; the rug's cream ring is yellower.
    // The demo's labels: white text on dark blue.
    private static bool IsLabelBlue((byte R, byte G, byte B, byte A) p) => Math.Abs(p.R - 30) < 14 && Math.Abs(p.G - 58) < 14 && Math.Abs(p.B - 138) < 14;

    private static bool IsRingWhite((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 200 && p.B > 205 && p.R - p.B < 25;
}
