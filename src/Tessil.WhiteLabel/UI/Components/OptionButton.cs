using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Controls;
using Tessil.Platform.Widgets.Typography;

namespace Tessil.WhiteLabel.UI.Components;

/// <summary>
/// A row of a menu or a list: shows its option's text and hands the option to <see cref="Callback"/>
/// when tapped. It presses in the company colour and writes in the company's text font.
/// </summary>
public sealed class OptionButton : Behaviour
{
    /// <summary>What a row offers: the text shown and a number that tells the rows apart.</summary>
    public sealed record Option(string Text, int Tag);

    private Option? _option;

    /// <summary>Told the option when the row is tapped; rows made from a template get their own.</summary>
    public Action<Option>? Callback { get; set; }

    [field: Stored]
    public Button? Button { get; set; }

    [field: Stored]
    public Text? Label { get; set; }

    /// <summary>The option; setting it shows its text.</summary>
    public Option? MenuOption
    {
        get => _option;
        set
        {
            _option = value;
            if (Label is not null && value is not null)
                Label.Content = value.Text;
        }
    }

    protected override void OnStart()
    {
        var config = GlobalConfig.Instance;
        if (Button is not null)
        {
            Button.Colors = Button.Colors with { PressedColor = config.CompanyColor };
            Button.OnClick.AddListener(OnClicked);
        }
        if (Label is not null && config.TextFont is { } font)
            Label.Font = font;
    }

    private void OnClicked()
    {
        if (Callback is { } callback && _option is { } option)
            callback(option);
    }
}
