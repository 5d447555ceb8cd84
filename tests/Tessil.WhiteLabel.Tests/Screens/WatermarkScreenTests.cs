/*
 * Drives the watermark overlay from opening to closing: its reminder panel, the double tap and
 * back key that close it, the crosshair it hides and the logo it shows. Each test builds the
 * scene, opens the view through OpenOverlay, and then works it with taps, the back key and stepped
 * frames. Stack gives the names of the open views, so an empty Stack means the overlay has closed.
 * The choice not to be reminded lives in the shared settings store, which the constructor swaps
 * for one on a test file and CleanUp puts back.
 */
using System.Numerics;
using Tessil.MobileSDK;
using Tessil.Platform.Rendering;
using Tessil.Platform.Storage;
using Tessil.SDK.UI;
using Tessil.WhiteLabel.Branding;
using Tessil.WhiteLabel.UI.ViewControllers;

namespace Tessil.WhiteLabel.Tests.Screens;

public sealed class WatermarkScreenTests : AppTest
{
    private static readonly Vector2 Anywhere = new(500, 500);

    private readonly SettingsStore? _previousStore;

    /// <summary>
    /// UseShared hands back the store it replaces, possibly null; it is kept so that CleanUp can
    /// restore it and no later test reads this one's settings.
    /// </summary>
    public WatermarkScreenTests() => _previousStore = SettingsStore.UseShared(new SettingsStore(FileIn("settings.json")));

    protected override void CleanUp() => SettingsStore.UseShared(_previousStore);

    [Fact]
    public void TheReminderShowsUntilTheUserAsksNotToBeRemindedAndThatSurvivesARestart()
    {
        BuildScene(new BrandingSettings());
        var first = OpenOverlay();
        // The two panels take turns, and double taps count only once the overlay panel has
        // replaced the reminder.
        Assert.True(first.ReminderPanel!.ActiveSelf);
        Assert.False(first.OverlayPanel!.ActiveSelf);
        Assert.False(first.DetectsDoubleTaps);

        Tap(first.DontRemindButton!.Node);
        Assert.False(first.ReminderPanel.ActiveSelf);
        Assert.True(first.OverlayPanel.ActiveSelf);
        Assert.True(first.DetectsDoubleTaps);
        // A fresh store on the same file sees only what has reached the disk, so this shows the
        // choice was saved and not just held in memory.
        Assert.Equal(1, new SettingsStore(FileIn("settings.json")).GetInt(WatermarkViewController.HideOverlayReminder));

        PressBack();
        Assert.Empty(Stack);
        // Plays the restart: the shared store is replaced by one read anew from the file. The
        // returned store is dropped, as _previousStore already holds the one to restore.
        SettingsStore.UseShared(new SettingsStore(FileIn("settings.json")));
        var second = OpenOverlay();
        Assert.False(second.ReminderPanel!.ActiveSelf);
        Assert.True(second.OverlayPanel!.ActiveSelf);
    }

    [Fact]
    public void GotItAndTheBackKeyAnswerTheReminderForThisTimeOnly()
    {
        BuildScene(new BrandingSettings());
        var overlay = OpenOverlay();

        // The first back key only answers the reminder, so the view stays on the stack; the second
        // one closes it.
        PressBack();
        Assert.Equal(["Watermark"], Stack);
        Assert.True(overlay.OverlayPanel!.ActiveSelf);
        PressBack();
        Assert.Empty(Stack);

        var again = OpenOverlay();
        Assert.True(again.ReminderPanel!.ActiveSelf);
        Tap(again.GotItButton!.Node);
        Assert.True(again.OverlayPanel!.ActiveSelf);
        Assert.False(SettingsStore.Shared.HasKey(WatermarkViewController.HideOverlayReminder));
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.29f, true)]
    [InlineData(0.4f, false)]
    public void TwoTapsCloseTheOverlayOnlyWhenTheSecondFollowsWithinThreeTenthsOfASecond(float apart, bool closes)
    {
        BuildScene(new BrandingSettings());
        var overlay = OpenOverlay(forceHideReminder: true);
        Loop.Step(Frame);

        Tap(Anywhere);
        // Two frames come off the wait to allow for time passing outside it; 0.29 and 0.4 then
        // fall on either side of the 0.3 s limit.
        Loop.RunFor(apart - 2 * Frame);
        Tap(Anywhere);

        Assert.Equal(closes ? [] : ["Watermark"], Stack);
        if (closes)
            return;
        // The late tap began a count of its own: one more in time closes.
        Loop.RunFor(0.1f);
        Tap(Anywhere);
        Assert.Empty(Stack);
        Assert.False(overlay.DetectsDoubleTaps);
    }

    [Fact]
    public void ATwoFingerTouchIsNoTap()
    {
        BuildScene(new BrandingSettings());
        OpenOverlay(forceHideReminder: true);
        Loop.Step(Frame);

        // The two rounds follow each other directly, so if a two-finger touch counted as a tap,
        // the pair would close the overlay.
        for (var i = 0; i < 2; i++)
        {
            Input.Put(0, 100, 100);
            Input.Put(1, 300, 100);
            Loop.Step(Frame);
            Input.Lift(0);
            Input.Lift(1);
            Loop.Step(Frame);
        }

        Assert.Equal(["Watermark"], Stack);
    }

    [Fact]
    public void OpenedForAScreenshotOnlyTheBackKeyClosesIt()
    {
        BuildScene(new BrandingSettings());
        var overlay = OpenOverlay(forceHideReminder: true, noDoubleTap: true);

        Tap(Anywhere);
        // A gap of 0.1 s would close an ordinary overlay, so it is noDoubleTap that keeps this one
        // open.
        Loop.Step(0.1f);
        Tap(Anywhere);
        Assert.Equal(["Watermark"], Stack);
        Assert.False(overlay.DetectsDoubleTaps);

        PressBack();
        Assert.Empty(Stack);
    }

    [Fact]
    public void TheCrosshairHidesWhileTheOverlayIsOpenAndComesBackAsItWas()
    {
        BuildScene(new BrandingSettings());
        var booted = false;
        TessilARManager.Instance.Boot(_ => booted = true);
        Assert.True(Loop.RunUntil(() => booted, TimeSpan.FromSeconds(5)));
        var crosshair = TessilARManager.Instance.Crosshair!;
        crosshair.Visible = true;

        OpenOverlay(forceHideReminder: true);
        Assert.False(crosshair.Visible);
        PressBack();

        Assert.True(crosshair.Visible);
    }

    [Fact]
    public void TheLogoShowsOnABackdropOfTheBrandingsOpacity()
    {
        var logo = new Texture(300, 100);
        BuildScene(new BrandingSettings { CompanyLogo = logo, LogoBackgroundOpacity = 0.4f });

        var overlay = OpenOverlay(forceHideReminder: true);

        Assert.Same(logo, overlay.Logo!.Texture);
        Assert.True(overlay.Logo.PreserveAspect);
        Assert.Equal(0.4f, overlay.Background!.Color.A);
        Assert.Equal(Color.White with { A = 0.4f }, overlay.Background.Color);
    }

    private WatermarkViewController OpenOverlay(bool forceHideReminder = false, bool noDoubleTap = false)
    {
        var node = TessilUIManager.Instance.CreateView(Views.Watermark)!;
        var overlay = node.GetBehaviour<WatermarkViewController>()!;
        // Both options are set before the push, so they are in place when navigation shows the
        // view.
        overlay.Init(forceHideReminder, noDoubleTap);
        Navigation.PushView(node);
        return overlay;
    }
}
