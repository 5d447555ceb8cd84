/*
 * Builds the start scene with a branding and checks that GlobalConfig carries it before any frame
 * has run, then that a single frame is enough for the main controller to put the loading view
 * first in the default navigation.
 */
using Tessil.Platform.Rendering;
using Tessil.SDK.UI;
using Tessil.WhiteLabel.Branding;

namespace Tessil.WhiteLabel.Tests;

public sealed class StartSceneTests : WhiteLabelTest
{
    [Fact]
    public void TheConfigurationHoldsTheBrandingFromTheStartAndTheMainControllerOpensTheFirstScreen()
    {
        StartScene.Build(Loop.Scene, new BrandingSettings { CompanyName = "Northwind", CompanyColor = Color.Blue }, language: null);

        Assert.Equal("Northwind", GlobalConfig.Instance.CompanyName);
        Assert.Equal(Color.Blue, GlobalConfig.Instance.CompanyColor);
        Loop.Step(Frame);
        Assert.Equal(nameof(Views.Loading), TessilUIManager.Instance.DefaultNavigationController.GetViewControllers().First().Node.Name);
    }
}
