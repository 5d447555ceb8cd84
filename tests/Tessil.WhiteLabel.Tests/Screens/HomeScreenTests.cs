/*
 * Opens the home screen in a scene built from chosen branding settings and checks its logo, menu
 * button, main button and back key. BuildScene runs before Open in each test, since it sets up the
 * branding and the templates that the screen is made from. Input then goes in through Tap,
 * PressBack and Loop, and results are read from the nodes or from Stack, which lists the topmost
 * view first.
 */
using Tessil.Core.Scene;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets.Layout;
using Tessil.SDK.UI;
using Tessil.WhiteLabel.Branding;
using Tessil.WhiteLabel.UI.ViewControllers;

namespace Tessil.WhiteLabel.Tests.Screens;

public sealed class HomeScreenTests : AppTest
{
    private static readonly Color Company = Color.FromBytes(15, 163, 177);

    /// <summary>
    /// The expected sizes follow from a box of 122 by 70, scaled by the smaller of 122 / width and
    /// 70 / height. For 200 x 100 that is min(0.61, 0.7), giving 122 x 61; for 60 x 120 it is 70 /
    /// 120, giving 35 x 70.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 122, 61)]
    [InlineData(100, 100, 70, 70)]
    [InlineData(60, 120, 35, 70)]
    [InlineData(500, 100, 122, 24.4f)]
    public void TheLogoIsFittedIntoItsBoxWithItsAspectRatio(int width, int height, float fittedWidth, float fittedHeight)
    {
        BuildScene(new BrandingSettings { CompanyLogo = new Texture(width, height) });

        var logo = Open<HomeViewController>(Views.Home).Logo!;
        Loop.Step(Frame);

        var element = logo.Node.GetBehaviour<LayoutElement>()!;
        var laidOut = RectLayout.Of(logo.Node).Rect;
        // Minimum and preferred size must agree and the flexible size must be zero, or a layout
        // group could squeeze or stretch the logo out of its aspect ratio.
        foreach (var (expected, actual) in new[]
        {
            (fittedWidth, element.PreferredWidth), (fittedHeight, element.PreferredHeight),
            (fittedWidth, element.MinWidth), (fittedHeight, element.MinHeight),
            (0f, element.FlexibleWidth), (0f, element.FlexibleHeight),
            (fittedWidth, laidOut.Width), (fittedHeight, laidOut.Height),
        })
            Assert.Equal(expected, actual, 2);
    }

    [Fact]
    public void WithoutALogoTheTemplatesImageStays()
    {
        BuildScene(new BrandingSettings());
        var template = TessilUIManager.Instance.ViewTemplates[Views.Home].GetBehaviour<HomeViewController>()!.Logo!.Texture;

        var logo = Open<HomeViewController>(Views.Home).Logo!;

        Assert.Same(template, logo.Texture);
    }

    [Fact]
    public void TheMenuLeadsToTheAboutScreenAndTheMainButtonToTheVisor()
    {
        BuildScene(new BrandingSettings { CompanyColor = Company });
        var home = Open<HomeViewController>(Views.Home);
        Assert.Equal(Company, home.ContextualButton!.Colors.PressedColor);

        Tap(home.ContextualButton.Node);
        Assert.Equal(["Contextual", "Home"], Stack);
        var menu = (ContextualViewController)Navigation.GetTopViewController();
        var option = Assert.Single(menu.OptionsParent!.Node.Children);
        Assert.Equal("About", option.GetBehaviourInChildren<Tessil.Platform.Widgets.Typography.Text>()!.Content);

        // Lets the menu finish unfolding, so that the option is at its final place when it is
        // tapped.
        Loop.RunFor(0.4f);
        Tap(option);
        // The menu has already left the stack here, which is why a single press of back returns to
        // Home.
        Assert.Equal(["About", "Home"], Stack);

        PressBack();
        Assert.Equal(["Home"], Stack);
        Tap(home.ViewButton!.Node);
        Assert.Equal(["Visor", "Home"], Stack);
    }

    [Fact]
    public void WithoutAnAboutScreenThereIsNoMenuButton()
    {
        // The menu test leaves UsesAbout unset and still gets its About option, so only an
        // explicit false removes the button.
        BuildScene(new BrandingSettings { UsesAbout = false });

        var home = Open<HomeViewController>(Views.Home);
        Loop.Step(Frame);

        Assert.False(home.ContextualButton!.Node.ActiveInHierarchy);
        Assert.False(home.Node.FindDeep("UpperBarPadding")!.ActiveInHierarchy);
        // With both sides empty the logo stays in the middle of the bar.
        var bar = RectLayout.Of(home.Node.FindDeep("UpperBar")!).ScreenRect;
        Assert.Equal(bar.Center.X, RectLayout.Of(home.Logo!.Node).ScreenRect.Center.X, 1);
    }

    [Fact]
    public void TheBackKeyDoesNotLeaveHome()
    {
        BuildScene(new BrandingSettings());
        Open<HomeViewController>(Views.Home);

        PressBack();

        Assert.Equal(["Home"], Stack);
    }
}
