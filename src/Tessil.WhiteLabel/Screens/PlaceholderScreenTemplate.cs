using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets.Typography;
using Tessil.SDK.UI;
using Tessil.WhiteLabel.UI.Components;

namespace Tessil.WhiteLabel.Screens;

/// <summary>A screen that only shows its name in the title font, standing in for one that is not built yet.</summary>
public static class PlaceholderScreenTemplate
{
    private const int TitleFontSize = 72;

    public static readonly Vector2 TitleSize = new(900, 160);

    public static SceneNode Create(string name)
    {
        var root = ScreenNodes.FullScreenRoot(name);
        var title = ScreenNodes.Centered(root, "Title", Vector2.Zero, TitleSize).AddBehaviour<WLLabel>();
        title.LabelStyle = WLLabel.Style.Title;
        title.Content = name;
        title.FontSize = TitleFontSize;
        title.Alignment = TextAnchor.MiddleCenter;
        title.Color = Color.White;
        root.AddBehaviour<UIViewController>();
        return root;
    }
}
