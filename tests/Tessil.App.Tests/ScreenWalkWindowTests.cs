using System.Numerics;
using Tessil.Core.Model;
using Tessil.Platform.Engine;
using Tessil.Platform.Storage;
using Tessil.Platform.Widgets;
using Tessil.SDK.UI;
using Tessil.WhiteLabel;
using Tessil.WhiteLabel.Branding;
using Tessil.WhiteLabel.UI.ViewControllers;
using static Tessil.App.Tests.ScreenWalker;

namespace Tessil.App.Tests;

/// <summary>
/// The start scene in a real window, worked with scripted taps and the back key: home → about (through
/// the menu) → back → menu → the target list (opened as the AR view opens it). Each case walks up to
/// one screen and looks at the window there. With TESSIL_SCREENSHOTS set to a folder the shots are
/// kept there.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenWalkWindowTests(WindowFixture window) : IDisposable
{
    // Frames for the boot and the loading screen's fade, and for each step, at the window's 60 a
    // second: about twice what they take.
    private const int StartFrames = 150;
    private const int FramesPerStep = 50;

    // The demo branding's company colour, #0FA3B1, and the screens' neutral colours.
    private static readonly (byte R, byte G, byte B) Company = (0x0F, 0xA3, 0xB1);

    // The veil under a pop-up is black at 35 % opacity.
    private const float VeilKeeps = 0.65f;

    private readonly TempDirectory _dir = new();

    private static readonly Target[] SurfaceTargets =
        [new() { Oid = "sofa", Name = "Sofa" }, new() { Oid = "table", Name = "Table" }, new() { Oid = "lamp", Name = "Lamp" }];

    private static readonly Step[] Walk =
    [
        new("Home", (w, home) => w.Tap(((HomeViewController)home).ContextualButton!.Node)),
        new("Contextual", (w, menu) => w.Tap(((ContextualViewController)menu).OptionsParent!.Node.Children[0])),
        new("About", (w, _) => w.Input.PressBack()),
        new("Home", (w, home) => w.Tap(((HomeViewController)home).ContextualButton!.Node)),
        // A tap beside the menu closes it; the AR view then offers its surface targets.
        new("Contextual", (w, _) => w.TapAt(new Vector2(5, 5))),
        new("Home", (_, _) => OpenTargetList()),
        new("Selection", (w, list) => w.Tap(((SelectionViewController)list).TargetList!.Children[2])),
        // The AR view's hide-interface button opens the clean view.
        new("Home", (_, _) => OpenCleanView()),
        new("Watermark", (w, overlay) => w.Tap(((WatermarkViewController)overlay).GotItButton!.Node)),
        new("Watermark", (w, _) => w.DoubleTapAt(new Vector2(200, 300))),
        new("Home", (_, _) => { }),
    ];

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(0, "en", new[] { "Home" })]
    [InlineData(2, "en", new[] { "About", "Home" })]
    [InlineData(2, "de", new[] { "About", "Home" })]
    [InlineData(3, "en", new[] { "Home" })]
    [InlineData(4, "en", new[] { "Contextual", "Home" })]
    [InlineData(6, "de", new[] { "Selection", "Home" })]
    [InlineData(8, "en", new[] { "Watermark", "Home" })]
    [InlineData(9, "de", new[] { "Watermark", "Home" })]
    [InlineData(10, "en", new[] { "Home" })]
    public void TheScreensOpenAndCloseWithTapsAndTheBackKey(int steps, string language, string[] stack)
    {
        var (walker, shot) = WalkTo(steps, language, "Header", "Menu", "Panel", "ViewButton", "VisitWebpageButton", "Card", "LogoPlate");

        Assert.Equal(stack, walker.FinalStack);
        Assert.True(shot.PixelsWhere(_ => true).Select(p => shot[p.X, p.Y]).Distinct().Count() > 50, "the window shows more than a few flat colours");
        // Under the menu's veil the home title's company colour shows darkened; the list has a title of its own.
        var veiled = stack[0] == "Contextual";
        Assert.Contains(shot.PixelsWhere(veiled ? IsVeiledCompanyColour : IsCompanyColour), _ => true);
        switch (stack[0])
        {
            case "Home":
                AssertMostly(shot, walker.ProbedRects["ViewButton"], IsCompanyColour);
                break;
            case "About":
                AssertMostly(shot, walker.ProbedRects["Header"], p => Near(p, (232, 232, 232)));
                AssertMostly(shot, walker.ProbedRects["VisitWebpageButton"], IsCompanyColour);
                break;
            case "Contextual":
                // The menu is white over a home screen veiled in grey.
                AssertMostly(shot, walker.ProbedRects["Menu"], p => p.R > 200 && p.G > 200 && p.B > 200);
                Assert.True(shot[5, shot.Height / 2].R < 200, "the home screen is veiled");
                break;
            case "Selection":
                AssertMostly(shot, walker.ProbedRects["Panel"], p => p.R > 200 && p.G > 200 && p.B > 200);
                Assert.True(shot[5, shot.Height / 2].R < 200, "the home screen is veiled");
                break;
            case "Watermark" when walker.ProbedRects.ContainsKey("Card"):
                // The reminder: a white card over the veiled screen, its got-it button in the company colour.
                AssertMostly(shot, walker.ProbedRects["Card"], p => p.R > 200 || IsCompanyColour(p));
                Assert.True(shot[5, shot.Height / 2].R < 200, "the screen below is veiled");
                break;
            case "Watermark":
                // The clean view: the logo on its plate (white at the demo's 0.85) over the screen below.
                AssertMostly(shot, walker.ProbedRects["LogoPlate"], p => p.R > 200 || p.B > p.R + 60);
                Assert.False(walker.ProbedRects.ContainsKey("Card"));
                break;
        }
    }

    [Fact]
    public void ChoosingATargetInTheListClosesItAndHandsOverThatTarget()
    {
        Target? chosen = null;
        _onTargetSelected = target => chosen = target;

        var (walker, _) = WalkTo(Walk.Length - 1, "en");

        Assert.Equal(["Home"], walker.FinalStack);
        Assert.Same(SurfaceTargets[1], chosen);
    }

    private static Action<Target>? _onTargetSelected;

    private static void OpenCleanView()
    {
        var ui = TessilUIManager.Instance;
        var view = ui.CreateView(Views.Watermark)!;
        view.GetBehaviour<WatermarkViewController>()!.Init(forceHideReminder: false, noDoubleTap: false);
        ui.DefaultNavigationController.PushView(view);
    }

    private static void OpenTargetList()
    {
        var ui = TessilUIManager.Instance;
        var view = ui.CreateView(Views.Selection)!;
        ui.DefaultNavigationController.PushView(view);
        var list = view.GetBehaviour<SelectionViewController>()!;
        list.Init(SurfaceTargets);
        list.OnTargetSelected = target => _onTargetSelected?.Invoke(target);
    }

    /// <summary>Runs the start scene with the demo branding in the window and walks until the screen of step <paramref name="steps"/> has settled.</summary>
    private (ScreenWalker Walker, Screenshot Shot) WalkTo(int steps, string language, params string[] probes)
    {
        // The clean view's reminder flag lives in the settings: a store of the test's own.
        var previousStore = SettingsStore.UseShared(new SettingsStore(_dir.Combine("settings.json")));
        using var loop = new FrameLoop();
        new StartScreens(new ViewerOptions { Language = language }).Build(loop, BrandingFile.Load(ViewerApp.DefaultBrandingFile));
        var walker = new SceneNode("Walker").AddBehaviour<ScreenWalker>();
        walker.Probes = probes;
        walker.Walk(Walk.Take(steps).Append(Walk[steps] with { Act = (_, _) => { } }));

        var png = _dir.Combine("walk.png");
        var frames = StartFrames + steps * FramesPerStep;
        try
        {
            window.Run(loop, frames, png, walker.Input);
        }
        finally
        {
            SettingsStore.UseShared(previousStore);
        }
        Assert.True(walker.Finished, $"the walk did not reach step {steps} in {frames} frames");
        if (Environment.GetEnvironmentVariable("TESSIL_SCREENSHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(png, Path.Combine(keep, $"walk-{steps}-{Walk[steps].Screen}-{language}.png"), overwrite: true);
        }
        return (walker, Screenshot.Load(png));
    }

    private static void AssertMostly(Screenshot shot, Rect screenRect, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        // Screen rectangles count from the lower left, screenshot rows from the top.
        var pixels = new List<(byte R, byte G, byte B, byte A)>();
        for (var y = (int)screenRect.Y + 2; y < (int)screenRect.YMax - 2; y++)
            for (var x = (int)screenRect.X + 2; x < (int)screenRect.XMax - 2; x++)
                pixels.Add(shot[x, shot.Height - 1 - y]);
        Assert.NotEmpty(pixels);
        Assert.True(pixels.Count(test) > pixels.Count / 2, $"{pixels.Count(test)} of {pixels.Count} pixels in {screenRect} look as expected");
    }

    private static bool IsCompanyColour((byte R, byte G, byte B, byte A) p) => Near(p, Company);

    private static bool IsVeiledCompanyColour((byte R, byte G, byte B, byte A) p) =>
        Near(p, ((byte)(Company.R * VeilKeeps), (byte)(Company.G * VeilKeeps), (byte)(Company.B * VeilKeeps)));

    private static bool Near((byte R, byte G, byte B, byte A) p, (byte R, byte G, byte B) expected) =>
        Math.Abs(p.R - expected.R) <= 8 && Math.Abs(p.G - expected.G) <= 8 && Math.Abs(p.B - expected.B) <= 8;
}
