using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Controls;
using Tessil.Platform.Widgets.Layout;
using Tessil.WhiteLabel.UI.ViewControllers;

namespace Tessil.WhiteLabel.Screens;

/// <summary>
/// The pop-up menu, in points: a veil over the whole screen (a tap on it closes the menu) and a
/// panel hanging from its top right corner, as tall as its options.
/// </summary>
public static class ContextualScreenTemplate
{
    public const string Name = "Contextual";

    public const float MenuWidth = 200;

    public const float MenuPadding = 4;

    public static SceneNode Create()
    {
        var root = ScreenNodes.FullScreenRoot(Name);
        var veil = root.AddBehaviour<Button>();
        veil.TargetGraphic = ScreenNodes.Fill(root, ScreenColors.Veil);
        veil.Colors = veil.Colors with { HighlightedColor = veil.Colors.NormalColor, PressedColor = veil.Colors.NormalColor };
        var frame = ScreenNodes.PointsFrame(root);

        var menu = ScreenNodes.Anchored(frame, "Menu", Vector2.One, Vector2.Zero, new Vector2(MenuWidth, 0));
        ScreenNodes.Fill(menu, ScreenColors.Bar);
        var menuColumn = menu.AddBehaviour<VerticalLayoutGroup>();
        menuColumn.Padding = new Padding(0, 0, MenuPadding, MenuPadding);
        menuColumn.ChildForceExpandHeight = false;
        menu.AddBehaviour<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var options = new SceneNode("Options", menu);
        OptionRowTemplates.Column(options);

        root.AddBehaviour<ContextualViewController>().Assemble(
            OptionRowTemplates.Option("Option"), OptionRowTemplates.Separator(), RectLayout.Of(menu), RectLayout.Of(options));
        return root;
    }
}
