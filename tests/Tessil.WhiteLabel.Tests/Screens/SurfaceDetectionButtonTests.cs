/*
 * Tests the button group that switches between placing an element and showing a crosshair button.
 * Create builds a branded scene, instantiates the group under the navigation controller and hooks
 * up two recorders: _placed counts placements and _announced collects the modes reported. The
 * tests then tap buttons or set properties and compare these records, and the visibility given by
 * Shown, with what the mode calls for.
 */
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.SDK.UI;
using Tessil.WhiteLabel.Branding;
using Tessil.WhiteLabel.Screens;
using Tessil.WhiteLabel.UI.Components;
using static Tessil.WhiteLabel.UI.Components.SurfaceDetectionButton;

namespace Tessil.WhiteLabel.Tests.Screens;

public sealed class SurfaceDetectionButtonTests : AppTest
{
    private static readonly Color Company = Color.FromBytes(200, 40, 40);
    private static readonly Color Secondary = Color.FromBytes(20, 30, 90);

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so both records start empty without
    /// being reset.
    /// </summary>
    private readonly List<ButtonMode> _announced = [];
    private int _placed;

    [Fact]
    public void PlacingShowsThePlaceAndCancelButtonsInTheCompanysColours()
    {
        var buttons = Create();

        // The group starts in Elements mode and cancellable, without the test setting either.
        Assert.Equal([true, false, true], Shown(buttons));
        Assert.Equal(GlobalConfig.Instance.ButtonColors, Node(buttons, "ElementsButton").GetBehaviour<Tessil.Platform.Widgets.Controls.Button>()!.Colors);
        Assert.Equal(Secondary, Node(buttons, "ElementsButton").FindChild("Icon")!.GetBehaviour<Tessil.Platform.Widgets.Image>()!.Color);

        Tap(Node(buttons, "ElementsButton"));
        Assert.Equal(1, _placed);
    }

    [Fact]
    public void CancelLeavesPlacingAndTheCrosshairButtonComesBackToIt()
    {
        var buttons = Create();

        Tap(Node(buttons, "CancelButton"));
        Assert.Equal(ButtonMode.Crosshair, buttons.Mode);
        Assert.Equal([false, true, false], Shown(buttons));

        Tap(Node(buttons, "CrosshairButton"));
        Assert.Equal(ButtonMode.Elements, buttons.Mode);
        Assert.Equal([true, false, true], Shown(buttons));
        // Each tap announces its new mode exactly once, in the order of the taps.
        Assert.Equal([ButtonMode.Crosshair, ButtonMode.Elements], _announced);
    }

    [Fact]
    public void SettingTheModeItHasStillAnnouncesIt()
    {
        var buttons = Create();

        // The group is already in Elements mode, so neither assignment changes anything, yet both
        // must reach the subscriber.
        buttons.Mode = ButtonMode.Elements;
        buttons.Mode = ButtonMode.Elements;

        Assert.Equal([ButtonMode.Elements, ButtonMode.Elements], _announced);
    }

    [Fact]
    public void CancellableShowsOrHidesTheCancelButtonAtOnceWhilePlacing()
    {
        var buttons = Create();

        buttons.Cancellable = false;
        Assert.Equal([true, false, false], Shown(buttons));
        buttons.Mode = ButtonMode.Crosshair;
        // Cancellable is only remembered in Crosshair mode: the cancel button stays hidden until
        // the mode returns to Elements.
        buttons.Cancellable = true;
        Assert.Equal([false, true, false], Shown(buttons));
        buttons.Mode = ButtonMode.Elements;
        Assert.Equal([true, false, true], Shown(buttons));

        // The place button is still tapped, but the callback given to Init must not run, so the
        // count stays at 0.
        buttons.PlacingEnabled = false;
        Tap(Node(buttons, "ElementsButton"));
        Assert.Equal(0, _placed);
    }

    private SurfaceDetectionButton Create()
    {
        BuildScene(new BrandingSettings { CompanyColor = Company, SecondaryColor = Secondary });
        // Needs the scene built just before, since that provides the navigation controller used as
        // parent.
        var node = SurfaceDetectionButtonTemplate.Create().Instantiate(TessilUIManager.Instance.DefaultNavigationController.Node);
        var buttons = node.GetBehaviour<SurfaceDetectionButton>()!;
        buttons.Init(() => _placed++);
        // Subscribed after Init, so _announced holds only modes set by the test itself. The
        // handler goes on receiving modes after returning false, as the tests that expect two
        // entries show.
        buttons.ModeSubscriptor += mode =>
        {
            _announced.Add(mode);
            return false;
        };
        return buttons;
    }

    /// <summary>
    /// Looks the button up by its node name, so renaming a node in the template breaks these tests.
    /// </summary>
    private static SceneNode Node(SurfaceDetectionButton buttons, string name) => buttons.Node.FindChild(name)!;

    // Place, crosshair and cancel buttons.
    private static bool[] Shown(SurfaceDetectionButton buttons) =>
        [.. new[] { "ElementsButton", "CrosshairButton", "CancelButton" }.Select(name => Node(buttons, name).ActiveSelf)];
}
