using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Controls;

namespace Tessil.WhiteLabel.UI.Components;

/// <summary>A button that takes the company's button colours, unless its template keeps its own.</summary>
public sealed class WLButton : Button
{
    public enum Style
    {
        /// <summary>The state colours become <see cref="GlobalConfig.ButtonColors"/>.</summary>
        Global = 0,

        /// <summary>The template's colours stay.</summary>
        Custom = 1,
    }

    [field: Stored]
    public Style ButtonStyle { get; set; }

    protected override void OnStart()
    {
        if (ButtonStyle == Style.Global)
            Colors = GlobalConfig.Instance.ButtonColors;
    }
}
