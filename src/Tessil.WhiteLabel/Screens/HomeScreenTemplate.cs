/*
 * Builds the home screen's node tree and hands its changeable parts to HomeViewController. Create
 * works from back to front: the page, the bar with its row of five children, the texts between bar
 * and button, then the main button, and the controller last, when all it needs exists. The order
 * in which the bar's children are made is their order from left to right. IconButton is shared
 * with the datasheet's header.
 */
using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Controls;
using Tessil.Platform.Widgets.Layout;
using Tessil.Platform.Widgets.Typography;
using Tessil.WhiteLabel.UI.Components;
using Tessil.WhiteLabel.UI.ViewControllers;

namespace Tessil.WhiteLabel.Screens;

/// <summary>
/// The home screen, in points: an upper bar with the logo in the middle and the menu button on the
/// right, a title and a line about the app, and the main button at the bottom.
/// </summary>
public static class HomeScreenTemplate
{
    public const string Name = "Home";

    /// <summary>
    /// Create adds this to the content's top inset too, so the texts move down when the bar grows.
    /// </summary>
    public const float UpperBarHeight = 84;

    public const float MenuButtonSize = 44;

    public static readonly Vector2 MainButtonSize = new(240, 52);

    /// <summary>The main button's bottom edge above the screen's.</summary>
    public const float MainButtonLift = 48;

    private const float SideMargin = 24;

    public static SceneNode Create()
    {
        var root = ScreenNodes.FullScreenRoot(Name);
        ScreenNodes.Fill(root, ScreenColors.Page);
        // Repeats the root's colour on a node of its own, which the controller receives; the
        // root's fill stays behind it whatever the background shows.
        var background = ScreenNodes.Fill(ScreenNodes.Stretched(root, "Background"), ScreenColors.Page);
        background.RaycastTarget = false;
        var frame = ScreenNodes.PointsFrame(root);

        var bar = ScreenNodes.TopBand(frame, "UpperBar", 0, UpperBarHeight);
        ScreenNodes.Fill(bar, ScreenColors.Bar);
        var row = bar.AddBehaviour<HorizontalLayoutGroup>();
        // Leaves 84 - 7 - 7 = 70 points of height for the logo and the buttons.
        row.Padding = new Padding(12, 12, 7, 7);
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        // An empty box as large as the menu button at the other end. With it, and the two equal
        // flexible spaces around the logo, the logo sits in the middle of the bar; without it the
        // logo would shift left.
        var padding = new SceneNode("UpperBarPadding", bar);
        ScreenNodes.Sized(padding, MenuButtonSize, MenuButtonSize);
        ScreenNodes.Sized(new SceneNode("LeftSpace", bar)).FlexibleWidth = 1;
        var logo = new SceneNode("Logo", bar).AddBehaviour<Image>();
        logo.Texture = CircleTexture.Create(140);
        logo.Color = ScreenColors.Divider;
        logo.PreserveAspect = true;
        ScreenNodes.Sized(logo.Node, HomeViewController.MaxLogoHeight, HomeViewController.MaxLogoHeight);
        ScreenNodes.Sized(new SceneNode("RightSpace", bar)).FlexibleWidth = 1;
        var menu = IconButton(bar, "MenuButton", IconTexture.Menu());
        ScreenNodes.Sized(menu.Node, MenuButtonSize, MenuButtonSize);

        // Keeps the texts 16 points clear of the bar and the main button: 84 + 16 = 100 from the
        // top, 48 + 52 + 16 = 116 from the bottom.
        var content = ScreenNodes.Stretched(frame, "Content", new Padding(SideMargin, SideMargin, UpperBarHeight + 16, MainButtonLift + MainButtonSize.Y + 16));
        var column = content.AddBehaviour<VerticalLayoutGroup>();
        column.Spacing = 12;
        column.ChildAlignment = TextAnchor.MiddleCenter;
        column.ChildForceExpandHeight = false;
        ScreenNodes.TranslatedLabel(new SceneNode("Title", content), "HOME_TITLE", WLLabel.Style.Title, 28, ScreenColors.Ink, TextAnchor.MiddleCenter)
            .LabelColor = WLLabel.ColorScheme.Company;
        ScreenNodes.TranslatedLabel(new SceneNode("Text", content), "HOME_TEXT", WLLabel.Style.Text, 17, ScreenColors.Muted, TextAnchor.MiddleCenter);

        var viewButton = ScreenNodes.Anchored(frame, "ViewButton", new Vector2(0.5f, 0), new Vector2(0, MainButtonLift), MainButtonSize).AddBehaviour<WLButton>();
        viewButton.TargetGraphic = ScreenNodes.Fill(viewButton.Node, Color.White);
        ScreenNodes.TranslatedLabel(ScreenNodes.Stretched(viewButton.Node, "Label", new Padding(8, 8, 0, 0)), "HOME_START", WLLabel.Style.Button, 20, Color.White, TextAnchor.MiddleCenter);

        root.AddBehaviour<HomeViewController>().Assemble(background, logo, menu, padding, viewButton);
        return root;
    }

    /// <summary>A button drawn as a tinted icon: resting in the icon colour, pressed in whatever the screen sets.</summary>
    internal static Button IconButton(SceneNode parent, string name, Texture icon)
    {
        var node = new SceneNode(name, parent);
        // An invisible fill over the whole button takes the taps, not only the icon's strokes.
        ScreenNodes.Fill(node, Color.Clear);
        var button = node.AddBehaviour<Button>();
        // The 8-point inset makes the icon smaller than its touch area: 28 points in the 44-point
        // menu button.
        var image = ScreenNodes.Fill(ScreenNodes.Stretched(node, "Icon", new Padding(8, 8, 8, 8)), Color.White);
        image.Texture = icon;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        // The button's state colours tint the icon, not the invisible fill, which would otherwise
        // become visible.
        button.TargetGraphic = image;
        // PressedColor keeps the button's default here; a caller that wants other colours, as the
        // datasheet's close button does, replaces them on the returned button.
        button.Colors = button.Colors with { NormalColor = ScreenColors.Icon, HighlightedColor = ScreenColors.Icon };
        return button;
    }
}
