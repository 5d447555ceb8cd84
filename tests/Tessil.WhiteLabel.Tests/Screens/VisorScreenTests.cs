using Tessil.Core.Scene;
using Tessil.Core.Service;
using Tessil.Core.Service.Auth;
using Tessil.MobileSDK;
using Tessil.MobileSDK.Misc;
using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Device;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Typography;
using Tessil.WhiteLabel.Branding;
using Tessil.WhiteLabel.UI.Components;
using Tessil.WhiteLabel.UI.ViewControllers;
using static Tessil.MobileSDK.TessilARManager;
using Mode = Tessil.WhiteLabel.UI.ViewControllers.VisorViewController.Mode;

namespace Tessil.WhiteLabel.Tests.Screens;

/// <summary>
/// The visor on a loopback platform serving a copy of the demo project (its "floor" surface target
/// and its "poster" marker target, or one of them), in the small test room with the phone looking
/// down at the floor.
/// </summary>
public sealed class VisorScreenTests : AppTest
{
    private const string Floor = "floor";
    private const string Poster = "poster";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly TempDirectory _content = new();
    private TestPlatformServer? _server;

    public VisorScreenTests()
    {
        SimulatedWorld.Current.Use(TestRooms.Plain());
        // Level, the phone sees the walls only; the tests that place look down at the floor.
        SimulatedWorld.Current.Phone.PlaceAt(TestRooms.FacingNorth(0, -1));
    }

    private static void LookAtTheFloor() => SimulatedWorld.Current.Phone.PlaceAt(TestRooms.LookingDown(0, -1));

    // A surface can be found while the first session frame's black-screen fix still covers the
    // screen and its taps; a user waits until the screen shows again.
    private bool ReadyToPlace(SurfaceDetectionButton button) =>
        Loop.RunUntil(() => button.PlacingEnabled && BlackScreenFixer.NullableInstance is not { Fixed: false }, Patience);

    protected override void CleanUp()
    {
        TessilRestService.Instance = new DefaultRestService();
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _content.Dispose();
    }

    private static VisorFeedback Feedback(VisorViewController visor) => visor.Feedback;

    private static string Message(VisorViewController visor) =>
        visor.Node.FindDeep("MessageText")?.GetBehaviour<Text>() is { Node.ActiveSelf: true } text ? text.Content : "";

    private static int PlacedCopies() => SceneRoots.FindTargets()?.Children.Count(c => c.GetBehaviour<SpawnPoint>() is null && c.Name.StartsWith(Floor, StringComparison.Ordinal)) ?? 0;

    private static int SpawnedTargets() =>
        SceneRoots.FindTargets()?.Children.Select(c => c.GetBehaviour<SpawnPoint>()).Count(s => s?.SpawnedObject is not null) ?? 0;

    private static int Templates() => SceneRoots.FindTemplates()?.Children.Count ?? 0;

    /// <summary>Serves the demo project with only the named targets; the files of the <paramref name="damagedAssets"/> are not what they claim.</summary>
    private async Task ServeDemo(string[] targets, params string[] damagedAssets)
    {
        var project = _content.Combine("demo-project");
        FolderCopy.Copy(Path.Combine(RepositoryRoot.Samples, "demo-project"), project);
        foreach (var file in Directory.GetFiles(Path.Combine(project, "targets")))
        {
            if (!targets.Contains(Path.GetFileNameWithoutExtension(file)))
                File.Delete(file);
        }
        foreach (var file in damagedAssets.SelectMany(asset => Directory.GetFiles(Path.Combine(project, "assets", asset), "*.glb")))
            File.WriteAllText(file, "not a model");
        _server = await TestPlatformServer.StartAsync(_content.Path);
        ServiceSetup.Build(FrameLoop.Current.Scene, new Uri(_server.Host.ApiUrl), _server.DemoToken);
    }

    /// <summary>Home, then the visor on top of it, run until the visor has chosen its mode or shown why it cannot.</summary>
    private VisorViewController OpenVisor(BrandingSettings? branding = null)
    {
        BuildScene(branding ?? new BrandingSettings { UsesHome = true });
        Open<HomeViewController>(Views.Home);
        var visor = Open<VisorViewController>(Views.Visor);
        Assert.True(Loop.RunUntil(() => visor.CurrentMode is not null || Message(visor) != "", Patience), string.Join("\n", LogSink.Messages(LogLevel.Warning)));
        Loop.RunFor(1);
        return visor;
    }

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
        TessilAuthManager.Instance.SetToken(_server!.Host.Tokens.Issue(7, ["another-project"], TimeSpan.FromHours(1)));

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
    public async Task TheProgressBarMovesWithTheBytesOfTheFilesAsTheyArrive()
    {
        await ServeDemo([Floor]);
        using var network = new HalfwayProxy(_server!.Host.BaseUrl);
        ServiceSetup.Build(FrameLoop.Current.Scene, new Uri(network.BaseUrl + "/api"), _server.DemoToken);
        var visor = OpenVisor();
        var button = visor.DetectionButton!;
        LookAtTheFloor();
        Assert.True(ReadyToPlace(button));

        Tap(button.Node.FindDeep("ElementsButton")!);
        var progress = visor.Progress!;
        // Half of every media and model file is there and none is whole: counted by files, nothing would show.
        Assert.True(Loop.RunUntil(() => network.HeldBack > 0 && progress.Fraction > 0.25f, Patience), $"{progress.Fraction} with {network.HeldBack} held back");
        Loop.RunFor(0.5f);
        Assert.True(progress.Node.ActiveSelf);
        Assert.InRange(progress.Fraction, 0.25f, 0.75f);
        Assert.NotEqual("0 %", progress.Percentage);
        Assert.Equal(0, SpawnedTargets());

        network.Release();
        Assert.True(Loop.RunUntil(() => SpawnedTargets() == 1, Patience));
        Assert.False(progress.Node.ActiveSelf);
        Assert.Equal(1, progress.Fraction);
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
        await ServeDemo([Floor], "box-model", "spinner-model");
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
        await _server!.DisposeAsync();
        _server = null;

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
