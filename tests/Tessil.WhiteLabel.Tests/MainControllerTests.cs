/*
 * Boots the app through MainController in the scene that BuildScene makes, and follows the default
 * navigation stack from the loading screen to the first real one. BuildScene must come first,
 * because the controller needs the configuration and the registered screens. The boot takes an
 * unfixed number of frames, so the tests wait for a condition with a time limit.
 */
using Tessil.Platform.Device;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.WhiteLabel.Branding;
using Tessil.WhiteLabel.UI.ViewControllers;

namespace Tessil.WhiteLabel.Tests;

public sealed class MainControllerTests : AppTest
{
    [Theory]
    [InlineData(true, "Home")]
    [InlineData(false, "Visor")]
    public void AfterTheBootTheLoadingScreenMakesWayForTheFirstScreen(bool usesHome, string first)
    {
        BuildScene(new BrandingSettings { UsesHome = usesHome });
        new SceneNode("Main").AddBehaviour<MainController>();

        Loop.Step(Frame);
        Assert.Equal(["Loading"], Stack);
        var loading = Navigation.GetTopViewController();
        Assert.IsType<LoadingViewController>(loading);

        Assert.True(Loop.RunUntil(() => Stack.SequenceEqual([first]), TimeSpan.FromSeconds(5)));
        // The loading screen has left the stack but is still fading out; its node is gone only
        // after the fade, with 0.05 seconds to spare.
        Loop.RunFor(LoadingViewController.PopFadeTime + 0.05f);

        Assert.Equal([first], Stack);
        Assert.False(SceneObject.Exists(loading));
        // Only the first screen's node is left under the navigation controller.
        Assert.Single(Navigation.Node.Children);
    }

    [Fact]
    public void TheBackKeyDoesNothingWhileTheAppBoots()
    {
        BuildScene(new BrandingSettings());
        new SceneNode("Main").AddBehaviour<MainController>();
        Loop.Step(Frame);

        PressBack();
        PressBack();

        Assert.Equal(["Loading"], Stack);
        Assert.True(Navigation.GetTopViewController().Focused);
    }

    [Fact]
    public void TheBootsFeaturesAreLoggedInOneLine()
    {
        // The device is chosen before the boot, since the logged features depend on it.
        CurrentDevice.Use(DeviceProfiles.PhoneNoAR);
        BuildScene(new BrandingSettings());
        new SceneNode("Main").AddBehaviour<MainController>();

        Assert.True(Loop.RunUntil(() => Stack.SequenceEqual(["Home"]), TimeSpan.FromSeconds(5)));

        // Single fails both when the line is missing and when it is logged twice.
        var line = Assert.Single(LogSink.Messages(LogLevel.Info), m => m.StartsWith("AR features: ", StringComparison.Ordinal));
        Assert.Equal("AR features: GyroscopeSurfaceDetection, ImageMarkerTracking", line);
    }
}
