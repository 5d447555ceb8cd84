using Tessil.Core.Scene;
using Tessil.Core.Service.Auth;
using Tessil.MobileSDK;
using Tessil.MobileSDK.Misc;
using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Device;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Widgets.Typography;
using Tessil.WhiteLabel.Branding;
using Tessil.WhiteLabel.UI.Components;
using Tessil.WhiteLabel.UI.ViewControllers;
using static Tessil.MobileSDK.TessilARManager;
using Mode = Tessil.WhiteLabel.UI.ViewControllers.VisorViewController.Mode;

namespace Tessil.WhiteLabel.Tests.Screens;

/// <summary>The visor's modes, back key, surface placing and reset.</summary>
public sealed class VisorScreenTests : VisorTest
{
    private static void LookAtTheFloor() => SimulatedWorld.Current.Phone.PlaceAt(TestRooms.LookingDown(0, -1));

    // A surface can be found while the first session frame's black-screen fix still covers the
    // screen and its taps; a user waits until the screen shows again.
    private bool ReadyToPlace(SurfaceDetectionButton button) =>
        Loop.RunUntil(() => button.PlacingEnabled && BlackScreenFixer.NullableInstance is not { Fixed: false }, Patience);

    public static TheoryData<string[], string, Mode?, bool, ARSurfaceMode, ARMarkerMode> Choices => new()
    {
        { [Floor, Poster], "ar-phone", Mode.Marker, true, ARSurfaceMode.WorldSurfaceDetection, ARMarkerMode.ImageMarkerTracking },
        { [Floor], "ar-phone", Mode.Surface, false, ARSurfaceMode.WorldSurfaceDetection, ARMarkerMode.ImageMarkerTracking },
        { [Poster], "ar-phone", Mode.Marker, false, ARSurfaceMode.WorldSurfaceDetection, ARMarkerMode.ImageMarkerTracking },
        { [Floor], "phone-no-ar", Mode.Surface, false, ARSurfaceMode.GyroscopeSurfaceDetection, ARMarkerMode.ImageMarkerTracking },
        { [Floor, Poster], "phone-no-ar", Mode.Marker, true, ARSurfaceMode.GyroscopeSurfaceDetection, ARMarkerMode.ImageMarkerTracking },
        { [Floor], "desktop-webcam", null, false, ARSurfaceMode.None, ARMarkerMode.ImageMarkerTracking },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public async Task TheModeFollowsTheProjectsTargetsAndTheDevicesFeatures(string[] targets, string device, Mode? mode, bool bothModes,
        ARSurfaceMode surfaceMode, ARMarkerMode markerMode)
    {
        CurrentDevice.Use(DeviceProfiles.Get(device));
        await ServeDemo(targets);

        var visor = OpenVisor();

        Assert.Equal(["Visor", "Home"], Stack);
        Assert.Equal(mode, visor.CurrentMode);
        Assert.Equal(surfaceMode, visor.SurfaceMode);
        Assert.Equal(markerMode, visor.MarkerMode);
        Assert.Equal(bothModes, visor.BottomPanel!.ActiveSelf);
        Assert.Equal(targets.Contains(Poster) && markerMode != ARMarkerMode.None, visor.MarkerButton!.Interactable);
        Assert.Equal(mode == Mode.Surface, visor.DetectionButton!.Node.ActiveSelf);
        var expected = mode switch
        {
            Mode.Marker => "Point the camera at a marker",
            // The level phone may see the floor at once.
            Mode.Surface when Message(visor) == "Surface found: place the content" => Message(visor),
            Mode.Surface => "Move your phone slowly to scan the surroundings",
            _ => "This device cannot show augmented reality content.",
        };
        Assert.Equal(expected, Message(visor));
        Assert.Equal(mode == Mode.Marker ? ARStatus.Detecting : mode == Mode.Surface ? ARStatus.Detecting : ARStatus.Ready, TessilARManager.Instance.Status);
        // The screens below are not drawn under the camera view.
        Assert.False(Navigation.GetViewControllers()[1].Node.ActiveSelf);
    }

    [Fact]
    public async Task ATokenWithoutItsProjectShowsTheProjectErrorAndNoMode()
    {
        await ServeDemo([Floor]);
        TessilAuthManager.Instance.SetToken(Server!.Host.Tokens.Issue(7, ["another-project"], TimeSpan.FromHours(1)));

        var visor = OpenVisor();

        Assert.Null(visor.CurrentMode);
        Assert.Equal("The project could not be loaded. Check your connection and try again.", Message(visor));
        Assert.Equal(["Visor", "Home"], Stack);
    }

    [Theory]
    [InlineData(true, new[] { "Home" })]
    [InlineData(false, new[] { "Visor", "Home" })]
    public async Task TheBackKeyLeavesTheVisorOnlyWhenTheAppHasAHomeScreen(bool usesHome, string[] stack)
    {
        await ServeDemo([Floor]);
        var visor = OpenVisor(new BrandingSettings { UsesHome = usesHome });
        Assert.Equal(usesHome, visor.BackButton!.Node.ActiveSelf);

        PressBack();
        Loop.RunFor(0.5f);

        Assert.Equal(stack, Stack);
        Assert.Equal(usesHome ? ARStatus.Ready : ARStatus.Detecting, TessilARManager.Instance.Status);
        // Leaving shows the home screen again.
        Assert.True(Navigation.GetTopViewController().Node.ActiveSelf);
    }

    [Fact]
    public async Task PlacingPutsTheFloorOnTheCrosshairWithProgressAndAResetClearsItAndItsTemplate()
    {
        await ServeDemo([Floor]);
        var visor = OpenVisor();
        var button = visor.DetectionButton!;
        LookAtTheFloor();
        Assert.True(ReadyToPlace(button));
        Assert.Equal("Surface found: place the content", Message(visor));

        Tap(button.Node.FindDeep("ElementsButton")!);
        var fractions = new List<float>();
        Assert.True(Loop.RunUntil(() =>
        {
            if (visor.Progress is { Node.ActiveSelf: true } progress)
                fractions.Add(progress.Fraction);
            return SpawnedTargets() == 1;
        }, Patience));

        Assert.Equal(SurfaceDetectionButton.ButtonMode.Crosshair, button.Mode);
        Assert.False(TessilARManager.Instance.Crosshair!.Visible);
        Assert.NotEmpty(fractions);
        Assert.Equal(fractions.Order(), fractions);
        Assert.Equal(1, fractions[^1]);
        Assert.False(visor.Progress!.Node.ActiveSelf);
        Assert.Equal("Content placed", Message(visor));
        Assert.Equal(1, Templates());

        visor.ResetScene();
        Loop.Step(Frame);

        Assert.Equal(0, SpawnedTargets());
        Assert.Equal(0, Templates());
        // Back to placing, on the surface still in view.
        Assert.Equal(SurfaceDetectionButton.ButtonMode.Elements, button.Mode);
        Assert.True(TessilARManager.Instance.Crosshair!.Visible);
    }

    [Fact]
    public async Task TheModeButtonsSwitchModesClearingThePlacedContentButKeepingItsTemplate()
    {
        await ServeDemo([Floor, Poster]);
        var visor = OpenVisor();
        Assert.Equal(Mode.Marker, visor.CurrentMode);

        Tap(visor.SurfaceButton!.Node);
        Assert.Equal(Mode.Surface, visor.CurrentMode);
        LookAtTheFloor();
        Assert.True(ReadyToPlace(visor.DetectionButton!));
        Tap(visor.DetectionButton!.Node.FindDeep("ElementsButton")!);
        Assert.True(Loop.RunUntil(() => SpawnedTargets() == 1, Patience));

        Tap(visor.MarkerButton!.Node);
        Loop.RunFor(VisorViewController.SelectModeAnimationTime + 0.1f);

        Assert.Equal(Mode.Marker, visor.CurrentMode);
        Assert.Equal(0, SpawnedTargets());
        Assert.Equal(1, Templates());
        Assert.False(visor.DetectionButton.Node.ActiveSelf);
        ColorAssert.Near(VisorViewController.EnabledLabelColor, visor.MarkerButton.Node.FindDeep("Text")!.GetBehaviour<Text>()!.Color);
        ColorAssert.Near(VisorViewController.DisabledLabelColor, visor.SurfaceButton.Node.FindDeep("Text")!.GetBehaviour<Text>()!.Color);
    }

    [Fact]
    public async Task ATargetWhoseModelsAreDamagedIsPlacedWithoutThemAndPlacingGoesOn()
    {
        await ServeDemo([Floor], null, "box-model", "spinner-model");
        var visor = OpenVisor();
        var button = visor.DetectionButton!;
        LookAtTheFloor();
        Assert.True(ReadyToPlace(button));

        Tap(button.Node.FindDeep("ElementsButton")!);
        Assert.True(Loop.RunUntil(() => SpawnedTargets() == 1, Patience));

        Assert.Contains(LogSink.Messages(LogLevel.Error), m => m.Contains("could not be loaded", StringComparison.Ordinal));
        Assert.False(visor.Progress!.Node.ActiveSelf);
        Tap(button.Node.FindDeep("CrosshairButton")!);
        Assert.Equal(SurfaceDetectionButton.ButtonMode.Elements, button.Mode);
        Assert.True(button.PlacingEnabled);
    }

    [Fact]
    public async Task ATargetThatCannotBeLoadedShowsTheErrorAndTheVisorGoesBackToPlacing()
    {
        await ServeDemo([Floor]);
        var visor = OpenVisor();
        var button = visor.DetectionButton!;
        LookAtTheFloor();
        Assert.True(ReadyToPlace(button));
        // The network goes once the project is known.
        await StopServer();

        Tap(button.Node.FindDeep("ElementsButton")!);
        Assert.True(Loop.RunUntil(() => Message(visor) == "The content could not be loaded.", Patience));

        Assert.NotNull(Toasts.Current);
        Assert.Equal(0, SpawnedTargets());
        Assert.False(visor.Progress!.Node.ActiveSelf);
        Assert.Equal(SurfaceDetectionButton.ButtonMode.Elements, button.Mode);
        Assert.True(button.PlacingEnabled);
        Assert.True(TessilARManager.Instance.Crosshair!.Visible);
    }
}
