/*
 * Checks the visor from opening to leaving: which mode it picks, how content is placed, reset and
 * loaded, and what Back closes. A test normally serves a demo project, opens the visor, turns the
 * simulated phone to the floor and waits with ReadyToPlace before it taps the place button.
 * Loading takes many frames, so results are awaited with RunUntil and a limit of Patience. Two
 * counts tell the outcomes apart: SpawnedTargets for the copies in the scene and Templates for the
 * loaded originals they are made from. A reset clears both, while a mode switch keeps the
 * template.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Tessil.Core.Interaction;
using Tessil.Core.Scene;
using Tessil.Core.Service;
using Tessil.Core.Service.Auth;
using Tessil.MobileSDK;
using Tessil.MobileSDK.Misc;
using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Device;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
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
    /// <summary>
    /// Just moves the phone. The surface is found in the frames that run afterwards, which is why
    /// ReadyToPlace follows it.
    /// </summary>
    private static void LookAtTheFloor() => SimulatedWorld.Current.Phone.PlaceAt(TestRooms.LookingDown(0, -1));

    // A surface can be found while the first session frame's black-screen fix still covers the
    // screen and its taps; a user waits until the screen shows again.
    private bool ReadyToPlace(SurfaceDetectionButton button) =>
        Loop.RunUntil(() => button.PlacingEnabled && BlackScreenFixer.NullableInstance is not { Fixed: false }, Patience);

    /// <summary>
    /// Expects exactly one placed copy and throws otherwise. Children without a spawn point, or
    /// with an empty one, are dropped by OfType.
    /// </summary>
    private static SceneNode PlacedCopy() =>
        SceneRoots.FindTargets()!.Children.Select(c => c.GetBehaviour<SpawnPoint>()?.SpawnedObject).OfType<SceneNode>().Single();

    /// <summary>
    /// Gives the pixel of the node's origin for the camera as it stands now, so move the phone and
    /// run some frames first. The depth in Z is dropped.
    /// </summary>
    private static Vector2 OnScreen(SceneNode node)
    {
        var point = Camera.Main!.WorldToScreenPoint(node.Position);
        return new Vector2(point.X, point.Y);
    }

    /// <summary>The messages the visor showed, in order.</summary>
    private IEnumerable<string> VisorSays() =>
        LogSink.Messages(LogLevel.Info).Where(m => m.StartsWith(VisorSaysPrefix, StringComparison.Ordinal)).Select(m => m[VisorSaysPrefix.Length..]);

    /// <summary>
    /// The start of the visor's log lines. VisorSays finds the messages by it and cuts it off, so a
    /// change to the log's wording would leave that list empty.
    /// </summary>
    private const string VisorSaysPrefix = "The visor says: ";

    /// <summary>Places the floor target from the visor's place button, and waits until its message has gone.</summary>
    private void PlaceTheFloor(VisorViewController visor)
    {
        LookAtTheFloor();
        Assert.True(ReadyToPlace(visor.DetectionButton!));
        Tap(visor.DetectionButton!.Node.FindDeep("ElementsButton")!);
        Assert.True(Loop.RunUntil(() => SpawnedTargets() == 1, Patience));
        // Placing ends with a message on the screen; the three seconds let it go before the caller
        // taps or reads anything.
        Loop.RunFor(3);
    }

    private void ChooseFromTheMenu(VisorViewController visor, string option)
    {
        // The menu needs half a second to open before its rows can be tapped, and the choice gets
        // as long again to take effect.
        Tap(visor.ContextualButton!.Node);
        Loop.RunFor(0.5f);
        var menu = Navigation.GetTopViewController() as ContextualViewController;
        Assert.NotNull(menu);
        // The row is found by the text it shows, so an option that is missing or listed twice
        // fails here. Rows without a text do not match.
        Tap(menu.OptionsParent!.Node.Children.Single(row => row.FindDeep("Text")?.GetBehaviour<Text>()?.Content == option));
        Loop.RunFor(0.5f);
    }

    /// <summary>Serves the demo project with only the floor and copies of it under other names (oids in lower case).</summary>
    private Task ServeTheFloorAnd(params string[] names) => ServeDemo([Floor], project =>
    {
        var targets = Path.Combine(project, "targets");
        foreach (var name in names)
        {
            // Parsed afresh for each name, so a copy starts from the untouched floor target.
            // "Sofa" becomes sofa.json with the oid "sofa" and the shown name "Sofa".
            var copy = JsonNode.Parse(File.ReadAllText(Path.Combine(targets, Floor + ".json")))!;
            (copy["oid"], copy["name"]) = (name.ToLowerInvariant(), name);
            File.WriteAllText(Path.Combine(targets, name.ToLowerInvariant() + ".json"), copy.ToJsonString());
        }
    });

    /// <summary>
    /// Targets and device, then what is expected: the mode, whether the panel with both mode
    /// buttons shows, and the device's surface and marker modes. A poster makes the visor start in
    /// marker mode even next to a floor target, and the panel shows when there are targets of both
    /// kinds. The two last columns depend on the device alone. The webcam row has a floor target
    /// but no way to detect surfaces, so no mode is left.
    /// </summary>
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
        // Set before the visor opens, because the mode it starts in depends on the device's
        // features.
        CurrentDevice.Use(DeviceProfiles.Get(device));
        await ServeDemo(targets);

        var visor = OpenVisor();

        Assert.Equal(["Visor", "Home"], Stack);
        Assert.Equal(mode, visor.CurrentMode);
        Assert.Equal(surfaceMode, visor.SurfaceMode);
        Assert.Equal(markerMode, visor.MarkerMode);
        Assert.Equal(bothModes, visor.BottomPanel!.ActiveSelf);
        // The marker button works when there is a marker target and the device can track one; a
        // floor alone leaves it disabled.
        Assert.Equal(targets.Contains(Poster) && markerMode != ARMarkerMode.None, visor.MarkerButton!.Interactable);
        Assert.Equal(mode == Mode.Surface, visor.DetectionButton!.Node.ActiveSelf);
        // In surface mode two messages are right, depending on whether the floor has been found by
        // now. The guarded arm accepts the second by returning the message itself.
        var expected = mode switch
        {
            Mode.Marker => "Point the camera at a marker",
            // The level phone may see the floor at once.
            Mode.Surface when Message(visor) == "Surface found: place the content" => Message(visor),
            Mode.Surface => "Move your phone slowly to scan the surroundings",
            _ => "This device cannot show augmented reality content.",
        };
        Assert.Equal(expected, Message(visor));
        // With a mode the manager is searching; without one it has nothing to look for and stays
        // ready.
        Assert.Equal(mode == Mode.Marker ? ARStatus.Detecting : mode == Mode.Surface ? ARStatus.Detecting : ARStatus.Ready, TessilARManager.Instance.Status);
        // The screens below are not drawn under the camera view.
        Assert.False(Navigation.GetViewControllers()[1].Node.ActiveSelf);
    }

    [Fact]
    public async Task ATokenWithoutItsProjectShowsTheProjectErrorAndNoMode()
    {
        await ServeDemo([Floor]);
        // The new token lasts an hour but names another project, so loading fails for want of
        // access and not because the token has run out.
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
        // The home screen lies under the visor on the stack in both cases. The setting decides
        // whether Back may return to it, and the visible back button has to agree with the key.
        var visor = OpenVisor(new BrandingSettings { UsesHome = usesHome });
        Assert.Equal(usesHome, visor.BackButton!.Node.ActiveSelf);

        PressBack();
        Loop.RunFor(0.5f);

        Assert.Equal(stack, Stack);
        // Leaving stops the search; a Back that was ignored must leave it running.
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
        // Collected inside the wait's condition, once for each time it is evaluated, and just
        // while the bar shows. The final evaluation still adds its value before it sees the placed
        // copy.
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
        // Equal to its own sorted copy, so the bar never went backwards; repeated values are
        // allowed.
        Assert.Equal(fractions.Order(), fractions);
        // The bar was full when last seen, so it does not vanish part of the way.
        Assert.Equal(1, fractions[^1]);
        Assert.False(visor.Progress!.Node.ActiveSelf);
        Assert.Equal("Welcome stand is placed", Message(visor));
        // The loader's steps, each told as it comes.
        Assert.Equal(["Downloading Welcome stand…", "Loading Welcome stand…", "Welcome stand is placed"], VisorSays().SkipWhile(m => m != "Downloading Welcome stand…"));
        // Besides the placed copy there is one template, from which the target could be built
        // again without loading.
        Assert.Equal(1, Templates());

        // A reset drops the template as well, unlike a mode switch, so the next placing starts
        // from nothing.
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
        // Stands between the app and the server and holds back part of each file until Release,
        // which freezes the download at a known point.
        using var network = new HalfwayProxy(Server!.Host.BaseUrl);
        // The services are built again on the proxy's address, before the visor opens, so that its
        // downloads go through the proxy.
        ServiceSetup.Build(FrameLoop.Current.Scene, new Uri(network.BaseUrl + "/api"), Server.DemoToken);
        var visor = OpenVisor();
        var button = visor.DetectionButton!;
        LookAtTheFloor();
        Assert.True(ReadyToPlace(button));

        Tap(button.Node.FindDeep("ElementsButton")!);
        var progress = visor.Progress!;
        // Half of every media and model file is there and none is whole: counted by files, nothing would show.
        Assert.True(Loop.RunUntil(() => network.HeldBack > 0 && progress.Fraction > 0.25f, Patience), $"{progress.Fraction} with {network.HeldBack} held back");
        // Another half second with the files still held back: the bar must stay visible near the
        // middle, and nothing may be placed yet.
        Loop.RunFor(0.5f);
        Assert.True(progress.Node.ActiveSelf);
        Assert.InRange(progress.Fraction, 0.25f, 0.75f);
        Assert.NotEqual("0 %", progress.Percentage);
        Assert.Equal(0, SpawnedTargets());

        // The rest of the files now arrives, and the same load must finish without a second tap.
        network.Release();
        Assert.True(Loop.RunUntil(() => SpawnedTargets() == 1, Patience));
        Assert.False(progress.Node.ActiveSelf);
        Assert.Equal(1, progress.Fraction);
    }

    [Fact]
    public async Task ATapOnTheBoxRunsItsEventAndALongPressOpensTheTransformViewThatBackCloses()
    {
        await ServeDemo([Floor]);
        var visor = OpenVisor();
        PlaceTheFloor(visor);
        // A step back and to the side, to see the box rather than the label above it.
        SimulatedWorld.Current.Phone.PlaceAt(new Pose(new Vector3(0.9f, 1.5f, -1.9f), Rotations.FromEuler(44, -45, 0)));
        // The camera follows the phone as frames run, so the box's place on the screen is worked
        // out after this.
        Loop.RunFor(0.5f);
        var copy = PlacedCopy();
        var spinner = copy.FindDeep("spinner")!;
        // Kept before the tap, because the event is measured as a rise of about 0.1 from here.
        var spinnerHeight = spinner.LocalPosition.Y;
        var box = OnScreen(copy.FindDeep("stand-box")!);

        Tap(box);
        Loop.RunFor(1);
        // The box's click moves the spinner up; a tap is no long press.
        Assert.InRange(spinner.LocalPosition.Y - spinnerHeight, 0.09f, 0.11f);
        Assert.Equal(["Visor", "Home"], Stack);

        Input.Put(0, box.X, box.Y);
        // Held a little beyond the limit, so the press counts as long before the finger lifts.
        Loop.RunFor(TessilTouchManager.LongPressSeconds + 0.2f);
        Input.Lift(0);
        Loop.RunFor(0.5f);
        Assert.Equal(["Transform", "Visor", "Home"], Stack);
        // The visor stays under the transform view but hides its own controls, so they cannot take
        // taps meant for the view on top.
        Assert.False(visor.ControlsParent!.ActiveSelf);
        Assert.Equal(SurfaceDetectionButton.ButtonMode.Crosshair, visor.DetectionButton!.Mode);

        PressBack();
        Loop.RunFor(0.5f);
        Assert.Equal(["Visor", "Home"], Stack);
        Assert.True(visor.ControlsParent.ActiveSelf);
        // Closing the transform view must not remove the content that was being edited.
        Assert.Equal(1, SpawnedTargets());
    }

    [Fact]
    public async Task TheMenusHelpAboutAndResetWorkByTapsAndBackClosesEachFirst()
    {
        await ServeDemo([Floor]);
        // About is switched on here because this test chooses it from the menu.
        var visor = OpenVisor(new BrandingSettings { UsesHome = true, UsesAbout = true });
        PlaceTheFloor(visor);

        ChooseFromTheMenu(visor, "Help");
        // Help is an overlay inside the visor, so the stack does not change; About, further down,
        // is a screen of its own and does.
        Assert.Equal(["Visor", "Home"], Stack);
        Assert.True(visor.HelpOverlay!.ActiveSelf);
        Assert.False(visor.ControlsParent!.ActiveSelf);
        Tap(visor.HelpOverlay.FindDeep("GotIt")!);
        Assert.False(visor.HelpOverlay.ActiveSelf);
        Assert.True(visor.ControlsParent.ActiveSelf);
        // Back closes the help, not the visor behind it.
        ChooseFromTheMenu(visor, "Help");
        PressBack();
        Assert.Equal(["Visor", "Home"], Stack);
        Assert.False(visor.HelpOverlay.ActiveSelf);
        Assert.True(visor.ControlsParent.ActiveSelf);

        ChooseFromTheMenu(visor, "About");
        Assert.Equal(["About", "Visor", "Home"], Stack);
        PressBack();
        Loop.RunFor(0.5f);
        Assert.Equal(["Visor", "Home"], Stack);
        // Going to another screen and back keeps the placed content; the reset that follows is
        // what clears it.
        Assert.Equal(1, SpawnedTargets());

        ChooseFromTheMenu(visor, "Reset");
        Assert.Equal(["Visor", "Home"], Stack);
        Assert.Equal(0, SpawnedTargets());
        Assert.Equal(0, Templates());
        Assert.Equal(SurfaceDetectionButton.ButtonMode.Elements, visor.DetectionButton!.Mode);
    }

    [Fact]
    public async Task WithSeveralSurfaceTargetsPlacingOffersTheListBackClosesItAndARowPlacesThatTarget()
    {
        await ServeTheFloorAnd("Sofa", "Lamp");
        var visor = OpenVisor();
        // Sorted first, so the order in which the targets arrive does not matter.
        Assert.Equal([Floor, "lamp", "sofa"], visor.SurfaceTargets.Select(t => t.Oid).Order());
        var button = visor.DetectionButton!;
        LookAtTheFloor();
        Assert.True(ReadyToPlace(button));

        Tap(button.Node.FindDeep("ElementsButton")!);
        Loop.RunFor(0.5f);
        Assert.Equal(["Selection", "Visor", "Home"], Stack);
        // While the list is open nothing is loading yet, so the button has nothing to cancel.
        Assert.False(button.Cancellable);
        PressBack();
        Loop.RunFor(0.5f);
        Assert.Equal(["Visor", "Home"], Stack);
        Assert.Equal(0, SpawnedTargets());
        // Closing the list without a choice must return the button to placing, or the second tap
        // below would find nothing to press.
        Assert.Equal(SurfaceDetectionButton.ButtonMode.Elements, button.Mode);

        Tap(button.Node.FindDeep("ElementsButton")!);
        Loop.RunFor(0.5f);
        var list = (SelectionViewController)Navigation.GetTopViewController();
        // The row is picked by the shown name "Sofa", while the placed copy is named after the oid
        // "sofa"; hence the two spellings.
        Tap(list.TargetList!.Children.Single(row => row.FindDeep("Text")?.GetBehaviour<Text>()?.Content == "Sofa"));
        Assert.True(Loop.RunUntil(() => SpawnedTargets() == 1, Patience));
        Assert.Equal(["Visor", "Home"], Stack);
        Assert.StartsWith("sofa", PlacedCopy().Name, StringComparison.Ordinal);
        Assert.Equal(SurfaceDetectionButton.ButtonMode.Crosshair, button.Mode);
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
        // The mode changes at the tap, but the labels fade to their new colours, so the wait is a
        // little longer than that animation.
        Loop.RunFor(VisorViewController.SelectModeAnimationTime + 0.1f);

        Assert.Equal(Mode.Marker, visor.CurrentMode);
        Assert.Equal(0, SpawnedTargets());
        // The placed copy is gone but its template stays, so going back to surface mode need not
        // load the target again.
        Assert.Equal(1, Templates());
        Assert.False(visor.DetectionButton.Node.ActiveSelf);
        ColorAssert.Near(VisorViewController.EnabledLabelColor, visor.MarkerButton.Node.FindDeep("Text")!.GetBehaviour<Text>()!.Color);
        ColorAssert.Near(VisorViewController.DisabledLabelColor, visor.SurfaceButton.Node.FindDeep("Text")!.GetBehaviour<Text>()!.Color);
    }

    [Fact]
    public async Task ATargetWhoseModelsAreDamagedIsPlacedWithoutThemAndPlacingGoesOn()
    {
        // No change to the project's files is asked for, hence the null; the two names are the
        // models to damage.
        await ServeDemo([Floor], null, "box-model", "spinner-model");
        var visor = OpenVisor();
        var button = visor.DetectionButton!;
        LookAtTheFloor();
        Assert.True(ReadyToPlace(button));

        Tap(button.Node.FindDeep("ElementsButton")!);
        Assert.True(Loop.RunUntil(() => SpawnedTargets() == 1, Patience));

        // The failure is written to the log as an error, but the target still counts as placed and
        // the progress bar goes away.
        Assert.Contains(LogSink.Messages(LogLevel.Error), m => m.Contains("could not be loaded", StringComparison.Ordinal));
        Assert.False(visor.Progress!.Node.ActiveSelf);
        // The crosshair button leads back to placing, which shows that the damaged models have not
        // left the button stuck.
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
        // The surface must be found before the server stops, so that the tap starts a load and the
        // load is what fails.
        Assert.True(ReadyToPlace(button));
        // The network goes once the project is known.
        await StopServer();

        Tap(button.Node.FindDeep("ElementsButton")!);
        Assert.True(Loop.RunUntil(() => Message(visor) == "The content could not be loaded.", Patience));

        // The error also appears as a toast, besides being the visor's message.
        Assert.NotNull(Toasts.Current);
        Assert.Equal(0, SpawnedTargets());
        Assert.False(visor.Progress!.Node.ActiveSelf);
        // After the failure the visor must be as it was before the tap, with the place button,
        // placing and the crosshair all back, so that the user can try again.
        Assert.Equal(SurfaceDetectionButton.ButtonMode.Elements, button.Mode);
        Assert.True(button.PlacingEnabled);
        Assert.True(TessilARManager.Instance.Crosshair!.Visible);
    }
}
