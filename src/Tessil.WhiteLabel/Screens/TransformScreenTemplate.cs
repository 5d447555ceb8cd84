using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Controls;
using Tessil.Platform.Widgets.Typography;
using Tessil.SDK.I18N;
using Tessil.WhiteLabel.UI.Components;
using Tessil.WhiteLabel.UI.ViewControllers;

namespace Tessil.WhiteLabel.Screens;

/// <summary>
/// The transform screen: see-through over the camera view, a close and a help button at the top,
/// the trash, done and play/stop buttons at the bottom, and a help overlay that explains the
/// gestures until it is dismissed.
/// </summary>
public static class TransformScreenTemplate
{
    public const string Name = "Transform";

    public static readonly Vector2 DoneOffset = new(0, -760);
    public static readonly Vector2 TrashOffset = new(-330, -760);
    public static readonly Vector2 ToggleOffset = new(330, -760);
    public static readonly Vector2 CloseOffset = new(-430, 820);
    public static readonly Vector2 HelpOffset = new(430, 820);

    private const float DoneSize = 220;
    private const float SideButtonSize = 150;
    private const float IconShare = 0.6f;
    private static readonly Color ControlBackground = new(0, 0, 0, 0.45f);

    public static SceneNode Create()
    {
        var root = ScreenNodes.FullScreenRoot(Name);
        var circle = CircleTexture.Create(128);

        var (close, _) = RoundButton(root, "Close", CloseOffset, SideButtonSize, circle, ControlBackground, IconTexture.Cross());
        var help = RoundButton(root, "Help", HelpOffset, SideButtonSize, circle, ControlBackground, icon: null).Button;
        var mark = ScreenNodes.Centered(help.Node, "Mark", Vector2.Zero, new Vector2(SideButtonSize)).AddBehaviour<WLLabel>();
        mark.Content = "?";
        mark.FontSize = 80;
        mark.Alignment = TextAnchor.MiddleCenter;
        mark.Color = Color.White;
        mark.RaycastTarget = false;

        var (done, doneImage) = RoundButton(root, "Done", DoneOffset, DoneSize, circle, Color.White, IconTexture.Check());
        ((WLButton)done).ButtonStyle = WLButton.Style.Global;
        var (trash, _) = RoundButton(root, "Trash", TrashOffset, SideButtonSize, circle, ControlBackground, IconTexture.Trash());
        var (toggle, play) = RoundButton(root, "ToggleAnimation", ToggleOffset, SideButtonSize, circle, ControlBackground, IconTexture.Play());
        var stop = Icon(toggle.Node, "Stop", SideButtonSize, IconTexture.Stop());
        stop.Node.SetActive(false);

        var (overlay, gotIt) = HelpOverlay(root);
        var screen = root.AddBehaviour<TransformViewController>();
        screen.Controls = new TransformScreenControls(close, help, done, doneImage!, trash, toggle, play!, stop, overlay, gotIt);
        return root;
    }

    private static (Button Button, Image? Icon) RoundButton(SceneNode parent, string name, Vector2 offset, float size, Texture circle, Color color, Texture? icon)
    {
        var background = ScreenNodes.Centered(parent, name, offset, new Vector2(size)).AddBehaviour<Image>();
        background.Texture = circle;
        background.Color = color;
        var button = background.Node.AddBehaviour<WLButton>();
        button.ButtonStyle = WLButton.Style.Custom;
        return (button, icon is null ? null : Icon(background.Node, "Icon", size, icon));
    }

    private static Image Icon(SceneNode button, string name, float buttonSize, Texture texture)
    {
        var icon = ScreenNodes.Centered(button, name, Vector2.Zero, new Vector2(buttonSize * IconShare)).AddBehaviour<Image>();
        icon.Texture = texture;
        icon.RaycastTarget = false;
        return icon;
    }

    private static (SceneNode Overlay, Button GotIt) HelpOverlay(SceneNode root)
    {
        var overlay = ScreenNodes.Centered(root, "HelpOverlay", Vector2.Zero, Vector2.Zero);
        ScreenNodes.Stretch(overlay);
        overlay.AddBehaviour<Image>().Color = new Color(0, 0, 0, 0.75f);
        var text = ScreenNodes.Centered(overlay, "Text", new Vector2(0, 120), new Vector2(900, 600)).AddBehaviour<WLLabel>();
        text.Content = "TRANSFORM_HELP_TEXT";
        text.FontSize = 48;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.Node.AddBehaviour<TranslatableText>();
        var gotIt = ScreenNodes.Centered(overlay, "GotIt", new Vector2(0, -320), new Vector2(480, 130)).AddBehaviour<Image>();
        var button = gotIt.Node.AddBehaviour<WLButton>();
        var label = ScreenNodes.Centered(gotIt.Node, "Text", Vector2.Zero, new Vector2(480, 130)).AddBehaviour<WLLabel>();
        label.LabelStyle = WLLabel.Style.Button;
        label.LabelColor = WLLabel.ColorScheme.Secondary;
        label.Content = "TRANSFORM_GOT_IT";
        label.FontSize = 48;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        label.Node.AddBehaviour<TranslatableText>();
        overlay.SetActive(false);
        return (overlay, button);
    }
}
