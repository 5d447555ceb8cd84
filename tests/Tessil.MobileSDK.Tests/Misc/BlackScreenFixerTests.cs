/*
 * Checks the fix for phones that show their first session frame black: an overlay hides the screen
 * while it is turned to landscape and back, then fades. The constructor selects a device profile
 * with that fault and Dispose restores the default one, since the current device is shared state.
 * Tests call Fix, step the loop through the fix's timeline of somewhat over three seconds and look
 * at the state, the orientation and the single overlay canvas. Reset returns the fixer to Waiting,
 * after which Fix runs again.
 */
using System.Numerics;
using Tessil.MobileSDK.Misc;
using Tessil.Platform.Device;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Tweening;
using Tessil.Platform.Widgets;

namespace Tessil.MobileSDK.Tests.Misc;

public sealed class BlackScreenFixerTests : LoopTest
{
    public BlackScreenFixerTests() =>
        CurrentDevice.Use(DeviceProfiles.Default with { Name = "phone-black-start", ShowsFirstSessionFrameBlack = true });

    /// <summary>
    /// SingleOrDefault throws when there are two overlays, so each look at this property also
    /// checks that the fixer made no more than one.
    /// </summary>
    private static Canvas? Overlay => Canvas.OverlaysInDrawOrder().SingleOrDefault();

    public override void Dispose()
    {
        base.Dispose();
        CurrentDevice.Use(DeviceProfiles.Default);
    }

    [Fact]
    public void APhoneThatShowsItsFirstSessionFrameIsFixedAtOnceWithoutTurning()
    {
        // Replaces the constructor's profile with one that does not need the fix.
        CurrentDevice.Use(DeviceProfiles.Default);
        Loop.Screen.Orientation = ScreenOrientation.Portrait;

        BlackScreenFixer.Instance.Fix();
        Loop.Step(Frame);

        Assert.True(BlackScreenFixer.Instance.Fixed);
        Assert.Null(Overlay);
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
    }

    [Fact]
    public void TheFixHidesTheScreenTurnsItToLandscapeAndBackThenFadesOnceUntilReset()
    {
        var fixer = BlackScreenFixer.Instance;
        Loop.Screen.Orientation = ScreenOrientation.LandscapeRight;

        fixer.Fix();
        // The second call while fixing must change nothing; another overlay would make the Overlay
        // property throw.
        fixer.Fix();
        Loop.Step(Frame);

        Assert.Equal(BlackScreenFixer.State.Fixing, fixer.CurrentState);
        var overlay = Overlay!;
        Assert.Equal(BlackScreenFixer.OverlaySortingOrder, overlay.SortingOrder);
        var image = overlay.Node.GetBehaviourInChildren<Image>()!;
        Assert.Equal((Color.Black, 1f), (image.Color, CanvasGroup.InheritedAlpha(image.Node)));
        Assert.Equal(new Rect(0, 0, Screen.Width, Screen.Height), image.Layout.ScreenRect);
        // The screen began in LandscapeRight, so the turn has to go to the other landscape side to
        // be a turn at all.
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);

        Loop.RunFor(1.6f);
        // About 1.6 s in, the first orientation is back but still held: auto-rotation stays off
        // until the fade.
        Assert.Equal((ScreenOrientation.LandscapeRight, false), (Screen.Orientation, Loop.Screen.AutoRotates));
        Loop.RunFor(1.7f);
        Assert.True(Loop.Screen.AutoRotates);
        // About 3.3 s in, the overlay is partly transparent and the state is still Fixing; the fix
        // counts as done only when the fade has ended, before 3.8 s.
        Assert.InRange(CanvasGroup.InheritedAlpha(image.Node), 0.1f, 0.9f);
        Assert.Equal(BlackScreenFixer.State.Fixing, fixer.CurrentState);
        Loop.RunFor(0.5f);

        Assert.True(fixer.Fixed);
        Assert.Null(Overlay);
        // Once fixed, further calls do nothing until Reset.
        fixer.Fix();
        Loop.Step(Frame);
        Assert.Null(Overlay);

        fixer.Reset();
        fixer.Fix();
        Loop.Step(Frame);
        Assert.NotNull(Overlay);
    }

    [Fact]
    public void AResetWhileFixingShowsTheScreenAtOnceAndTheNextFixRunsWhole()
    {
        var fixer = BlackScreenFixer.Instance;
        fixer.Fix();
        Loop.RunFor(0.5f);

        fixer.Reset();
        Loop.Step(Frame);

        Assert.Equal((BlackScreenFixer.State.Waiting, ScreenOrientation.Portrait), (fixer.CurrentState, Screen.Orientation));
        Assert.Null(Overlay);
        fixer.Fix();
        // Tells a fresh run from a resumed one: had the 0.5 s before the reset counted, 0.5 + 3.3
        // = 3.8 s would already have finished the fix.
        Loop.RunFor(3.3f);
        Assert.Equal(BlackScreenFixer.State.Fixing, fixer.CurrentState);
        Loop.RunFor(0.5f);
        Assert.True(fixer.Fixed);
    }

    [Fact]
    public void TheDesignedViewDriftsBetweenItsGradientColoursWithABouncingCircleUntilTheFixEnds()
    {
        var view = SceneNode.CreateTemplate("Black screen view");
        view.AddBehaviour<Canvas>();
        var screen = new SceneNode("Screen", view);
        var image = screen.AddBehaviour<Image>();
        screen.AddBehaviour<CanvasGroup>();
        screen.AddBehaviour<BlackFixScreenController>();
        new SceneNode("Circle", screen).AddBehaviour<Image>();
        var fixer = BlackScreenFixer.Instance;
        fixer.View = view;

        fixer.Fix();
        Loop.Step(Frame);
        var shown = Overlay!.Node.GetBehaviourInChildren<BlackFixScreenController>()!;
        var shownImage = shown.Node.GetBehaviour<Image>()!;
        var circle = shown.Node.Children[0];
        // The fixer shows a copy, so the template stays untouched and must not be used to watch
        // the animation.
        Assert.NotSame(image, shownImage);
        Assert.Equal(BlackFixScreenController.GradientColor1.R, shownImage.Color.R, 0.02f);

        Loop.RunFor(1.5f);
        var halfway = shownImage.Color;
        // The margins of 0.05 keep the colour clear of both ends, so an image stuck at either
        // gradient colour fails.
        Assert.InRange(halfway.R, BlackFixScreenController.GradientColor2.R + 0.05f, BlackFixScreenController.GradientColor1.R - 0.05f);
        Assert.NotEqual(Vector3.One, circle.LocalScale);
        Assert.True(circle.LocalScale.X is >= 1 and <= 1.5f);

        Loop.RunFor(2.5f);
        Assert.True(fixer.Fixed);
        Assert.Null(Overlay);
        // The drift must stop with the fix, or it would go on animating an image that is no longer
        // shown.
        Assert.False(PlayingTweens.IsTweening(shownImage));
    }
}
