/*
 * Dresses a text from the shared GlobalConfig once, in OnStart: LabelStyle picks which company
 * font to take and LabelColor whether to recolour, so both must be set before the label starts.
 */
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Typography;

namespace Tessil.WhiteLabel.UI.Components;

/// <summary>A text that takes the company's font for its role and, if asked, one of the company's colours.</summary>
public sealed class WLLabel : Text
{
    public enum Style
    {
        Text = 0,
        Title = 1,
        Button = 2,
    }

    public enum ColorScheme
    {
        Keep = 0,
        Company = 1,
        Secondary = 2,
    }

    [field: Stored]
    public Style LabelStyle { get; set; }

    [field: Stored]
    public ColorScheme LabelColor { get; set; }

    protected override void OnStart()
    {
        var config = GlobalConfig.Instance;
        // Text and any unlisted value fall through to the text font.
        var font = LabelStyle switch
        {
            Style.Title => config.TitleFont,
            Style.Button => config.ButtonFont,
            _ => config.TextFont,
        };
        // Without a configured font, the template's own stays.
        if (font is not null)
            Font = font;
        // Keep matches neither branch, leaving the template's colour.
        if (LabelColor == ColorScheme.Company)
            Color = config.CompanyColor;
        else if (LabelColor == ColorScheme.Secondary)
            Color = config.SecondaryColor;
    }
}
