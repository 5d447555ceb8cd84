using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Controls;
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

    [Stored] private Style _style;
    [Stored] private ColorScheme _color;

    public Style LabelStyle
    {
        get => _style;
        set => _style = value;
    }

    public ColorScheme LabelColor
    {
        get => _color;
        set => _color = value;
    }

    protected override void OnStart()
    {
        var config = GlobalConfig.Instance;
        var font = _style switch
        {
            Style.Title => config.TitleFont,
            Style.Button => config.ButtonFont,
            _ => config.TextFont,
        };
        if (font is not null)
            Font = font;
        if (_color == ColorScheme.Company)
            Color = config.CompanyColor;
        else if (_color == ColorScheme.Secondary)
            Color = config.SecondaryColor;
    }
}
