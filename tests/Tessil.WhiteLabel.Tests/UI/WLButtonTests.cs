/*
 * Checks which colours a WLButton takes when pressed: by default those GlobalConfig derives from
 * the company colour, and with the custom style its own. The pressing tests hold a scripted finger
 * on the button and read the tint of its image.
 */
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Controls;
using Tessil.WhiteLabel.UI.Components;

namespace Tessil.WhiteLabel.Tests.UI;

public sealed class WLButtonTests : ComponentTest
{
    [Fact]
    public void WithTheDefaultConfigurationAGlobalButtonIsPressedInTheCompanyColourScaledBy200Over255()
    {
        var image = NewNode(Canvas, "button", 0, 0, 200, 80).AddBehaviour<Image>();
        image.Node.AddBehaviour<WLButton>();

        // Press holds for one frame and another 0.1 s, the configured fade duration, so the tint
        // has reached its final value.
        Press(100, 40);

        ColorAssert.Near(new Color(255 * 200 / 255f / 255f, 193 * 200 / 255f / 255f, 0), image.TintColor);
    }

    [Fact]
    public void TheButtonColoursAreTheCompanyColourTimesEachStatesFactor()
    {
        var company = Color.FromBytes(255, 193, 0);
        var colors = GlobalConfig.Instance.ButtonColors;

        ColorAssert.Near(company, colors.NormalColor);
        // Scaling a colour scales its alpha too, so alpha is set afterwards: 1 for a usable
        // button, about 0.5 for a disabled one.
        ColorAssert.Near((company * (245 / 255f)) with { A = 1 }, colors.HighlightedColor);
        ColorAssert.Near((company * (200 / 255f)) with { A = 1 }, colors.PressedColor);
        ColorAssert.Near((company * (200 / 255f)) with { A = 128 / 255f }, colors.DisabledColor);
        Assert.Equal((1f, 0.1f), (colors.ColorMultiplier, colors.FadeDuration));
    }

    [Fact]
    public void ACustomButtonKeepsItsOwnColours()
    {
        // With no fade the pressed colour applies at once.
        var own = ColorBlock.Default with { PressedColor = Color.Blue, FadeDuration = 0 };
        var image = NewNode(Canvas, "button", 0, 0, 200, 80).AddBehaviour<Image>();
        var button = image.Node.AddBehaviour<WLButton>();
        button.ButtonStyle = WLButton.Style.Custom;
        button.Colors = own;

        Press(100, 40);

        Assert.Equal(own, button.Colors);
        ColorAssert.Near(Color.Blue, image.TintColor);
    }
}
