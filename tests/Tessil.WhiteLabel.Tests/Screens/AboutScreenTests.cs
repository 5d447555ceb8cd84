/*
 * Opens the about screen under different brandings and checks its web link, titles, header picture
 * and the canvas scaling it changes while open. Each test builds the scene first and then pushes
 * the view, so the screen finds its GlobalConfig in place. Web addresses go to a list instead of a
 * browser.
 */
using Tessil.Core.Scene;
using Tessil.Platform.Device;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.WhiteLabel.Branding;
using Tessil.WhiteLabel.UI.ViewControllers;

namespace Tessil.WhiteLabel.Tests.Screens;

public sealed class AboutScreenTests : AppTest
{
    private readonly List<Uri> _opened = [];

    /// <summary>
    /// The launcher is static, so it is set before any screen exists and reset in CleanUp;
    /// otherwise later tests would add to this test's list.
    /// </summary>
    public AboutScreenTests() => SystemBrowser.UseLauncher(_opened.Add);

    protected override void CleanUp() => SystemBrowser.UseLauncher(null);

    [Fact]
    public void TheWebPageButtonOpensTheCompanysSiteInTheBrowserInTheButtonColours()
    {
        var company = Color.FromBytes(200, 40, 40);
        BuildScene(new BrandingSettings { WebSiteUrl = "https://brightfield.example/about", CompanyColor = company, CompanyName = "Brightfield" });

        var about = Open<AboutViewController>(Views.About);
        Tap(about.VisitWebpageButton!.Node);

        Assert.Equal([new Uri("https://brightfield.example/about")], _opened);
        // Compared with the configuration's own button colours, which ties the button to the
        // branding without repeating how the shades are derived.
        Assert.Equal(GlobalConfig.Instance.ButtonColors, about.VisitWebpageButton.Colors);
        Assert.Equal("Brightfield", about.HeaderSubtitle!.Content);
    }

    [Fact]
    public void WithoutAWebSiteTheButtonIsHiddenAndTheSubtitleEmpty()
    {
        BuildScene(new BrandingSettings());

        var about = Open<AboutViewController>(Views.About);

        Assert.False(about.VisitWebpageButton!.Node.ActiveInHierarchy);
        Assert.Equal("", about.HeaderSubtitle!.Content);
    }

    [Fact]
    public void WhileOpenTheCanvasMatchesItsHeightAndTheCloseButtonPopsIt()
    {
        BuildScene(new BrandingSettings());
        var scaler = Navigation.Node.GetBehaviour<CanvasScaler>()!;
        // Read before the screen opens, because pushing it changes the value that closing has to
        // restore.
        var before = scaler.MatchWidthOrHeight;

        var about = Open<AboutViewController>(Views.About);
        // No frame has run since the push, so the change is made as the view opens.
        Assert.Equal(1f, scaler.MatchWidthOrHeight);

        Tap(about.CloseButton!.Node);

        Assert.Empty(Stack);
        Assert.Equal(before, scaler.MatchWidthOrHeight);
    }

    [Fact]
    public void AHeaderPictureTurnsTheTitlesWhiteOverTheShade()
    {
        // Two blank textures are enough, as only their presence and size matter here.
        BuildScene(new BrandingSettings { AboutImage = new Texture(300, 100), CompanyLogo = new Texture(100, 100) });

        var about = Open<AboutViewController>(Views.About);
        Loop.Step(Frame);

        Assert.Equal(Color.White, about.HeaderSubtitle!.Color);
        Assert.True(about.Node.FindDeep("Gradient")!.ActiveInHierarchy);
        var logo = about.CompanyLogo!.Node.GetBehaviour<Tessil.Platform.Widgets.Layout.LayoutElement>()!;
        // The logo is square, so both preferred sides are the same: 100 by 100 pixels are laid out
        // as 60 by 60.
        Assert.Equal((60f, 60f), (logo.PreferredWidth, logo.PreferredHeight));
    }
}
