using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets.Controls;
using Tessil.Platform.Widgets.Layout;
using Tessil.Platform.Widgets.Typography;
using Tessil.WhiteLabel.UI.Components;

namespace Tessil.WhiteLabel.Screens;

/// <summary>The rows of the pop-ups, in points: an option the width of its list, and a thin separator.</summary>
internal static class OptionRowTemplates
{
    public const float RowHeight = 48;

    public const float SeparatorHeight = 2;

    private const int FontSize = 16;

    public static SceneNode Option(string name)
    {
        var row = SceneNode.CreateTemplate(name);
        ScreenNodes.Sized(row, height: RowHeight);
        var button = row.AddBehaviour<Button>();
        button.TargetGraphic = ScreenNodes.Fill(row, Color.White);
        var label = ScreenNodes.Label(ScreenNodes.Stretched(row, "Text", new Padding(16, 16, 0, 0)), "", WLLabel.Style.Text, FontSize, ScreenColors.Ink, TextAnchor.MiddleLeft);
        label.Wrap = false;
        var option = row.AddBehaviour<OptionButton>();
        option.Button = button;
        option.Label = label;
        return row;
    }

    public static SceneNode Separator()
    {
        var separator = SceneNode.CreateTemplate("Separator");
        ScreenNodes.Sized(separator, height: SeparatorHeight);
        ScreenNodes.Fill(separator, ScreenColors.Divider).RaycastTarget = false;
        return separator;
    }

    /// <summary>A column that lays out rows made under it, top to bottom, each across its width.</summary>
    public static void Column(SceneNode node)
    {
        var column = node.AddBehaviour<VerticalLayoutGroup>();
        column.ChildForceExpandHeight = false;
        column.ChildAlignment = TextAnchor.UpperCenter;
    }
}
