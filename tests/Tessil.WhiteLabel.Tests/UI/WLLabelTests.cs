/*
 * Checks that a WLLabel takes its font from the configured branding according to its style, and
 * its colour according to its scheme. The theory calls Configure before NewLabel, so the branding
 * is already in the scene when the label is instantiated and the loop steps. The other test skips
 * Configure and expects the label's own font and colour to survive.
 */
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets.Typography;
using Tessil.WhiteLabel.Branding;
using Tessil.WhiteLabel.UI.Components;

namespace Tessil.WhiteLabel.Tests.UI;

public sealed class WLLabelTests : ComponentTest
{
    /// <summary>
    /// The three colours differ, so a colour taken from the wrong source fails the comparison.
    /// </summary>
    private static readonly Color Company = Color.FromBytes(10, 20, 30);
    private static readonly Color Secondary = Color.FromBytes(40, 50, 60);
    private static readonly Color Own = Color.FromBytes(70, 80, 90);

    private static readonly Font DefaultFont = Font.Default;
    /// <summary>
    /// Title and button both use the bold face, so the theory tells the fonts apart by name.
    /// </summary>
    private static readonly Font TitleFont = new("title", DefaultFont.FaceFor(FontStyle.Bold));
    private static readonly Font TextFont = new("text", DefaultFont.FaceFor(FontStyle.Normal));
    private static readonly Font ButtonFont = new("button", DefaultFont.FaceFor(FontStyle.Bold));

    /// <summary>
    /// The Text row expects Own, 70, 80, 90, although both branding colours are configured, because
    /// Keep must leave the label's colour alone.
    /// </summary>
    public static TheoryData<WLLabel.Style, WLLabel.ColorScheme, string, Color> Cases => new()
    {
        { WLLabel.Style.Text, WLLabel.ColorScheme.Keep, "text", Own },
        { WLLabel.Style.Title, WLLabel.ColorScheme.Company, "title", Company },
        { WLLabel.Style.Button, WLLabel.ColorScheme.Secondary, "button", Secondary },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheStyleChoosesTheFontAndTheSchemeTheColour(WLLabel.Style style, WLLabel.ColorScheme scheme, string font, Color color)
    {
        Configure(new BrandingSettings
        {
            TitleFont = TitleFont,
            TextFont = TextFont,
            ButtonFont = ButtonFont,
            CompanyColor = Company,
            SecondaryColor = Secondary,
        });

        var label = NewLabel(style, scheme);

        Assert.Equal(font, label.Font.Name);
        Assert.Equal(color, label.Color);
    }

    [Fact]
    public void WithoutConfiguredFontsTheLabelKeepsItsOwn()
    {
        var label = NewLabel(WLLabel.Style.Title, WLLabel.ColorScheme.Keep);

        Assert.Same(DefaultFont, label.Font);
        Assert.Equal(Own, label.Color);
    }

    private WLLabel NewLabel(WLLabel.Style style, WLLabel.ColorScheme scheme)
    {
        var template = SceneNode.CreateTemplate("label");
        var label = template.AddBehaviour<WLLabel>();
        label.LabelStyle = style;
        label.LabelColor = scheme;
        label.Color = Own;
        // Style, scheme and colour are set on the template beforehand, so the copy has them before
        // its first frame.
        var copy = template.Instantiate(Canvas).GetBehaviour<WLLabel>()!;
        Loop.Step(Frame);
        return copy;
    }

    private static void Configure(BrandingSettings branding)
    {
        var node = SceneNode.CreateTemplate("configuration");
        // The branding is set while the node is still a template, before it enters the scene.
        node.AddBehaviour<GlobalConfig>().Configure(branding);
        node.MoveToScene(FrameLoop.Current.Scene);
    }
}
