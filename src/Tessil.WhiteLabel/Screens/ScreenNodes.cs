using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Layout;
using Tessil.Platform.Widgets.Typography;
using Tessil.SDK.I18N;
using Tessil.WhiteLabel.UI.Components;

namespace Tessil.WhiteLabel.Screens;

/// <summary>The node shapes the screen templates are built from, in reference-resolution units unless said.</summary>
internal static class ScreenNodes
{
    /// <summary>A template root that covers the whole canvas.</summary>
    public static SceneNode FullScreenRoot(string name)
    {
        var root = SceneNode.CreateTemplate(name);
        Stretch(root);
        return root;
    }

    /// <summary>
    /// A child that covers <paramref name="parent"/> and whose own units are points: it spans a third
    /// of the parent from the lower left and is scaled up three times.
    /// </summary>
    public static SceneNode PointsFrame(SceneNode parent)
    {
        var frame = new SceneNode("Frame", parent);
        var layout = RectLayout.Of(frame);
        layout.AnchorMin = Vector2.Zero;
        layout.AnchorMax = new Vector2(1 / ScreenTemplates.UnitsPerPoint);
        layout.Pivot = Vector2.Zero;
        layout.SizeDelta = Vector2.Zero;
        frame.LocalScale = new Vector3(ScreenTemplates.UnitsPerPoint, ScreenTemplates.UnitsPerPoint, 1);
        return frame;
    }

    /// <summary>A child of <paramref name="size"/> whose centre sits <paramref name="offset"/> from its parent's centre.</summary>
    public static SceneNode Centered(SceneNode parent, string name, Vector2 offset, Vector2 size) =>
        Anchored(parent, name, new Vector2(0.5f), offset, size);

    /// <summary>A child of <paramref name="size"/> whose pivot, at <paramref name="anchor"/> of itself, sits <paramref name="offset"/> from the same spot of its parent.</summary>
    public static SceneNode Anchored(SceneNode parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var node = new SceneNode(name, parent);
        var layout = RectLayout.Of(node);
        layout.AnchorMin = anchor;
        layout.AnchorMax = anchor;
        layout.Pivot = anchor;
        layout.AnchoredPosition = offset;
        layout.SizeDelta = size;
        return node;
    }

    /// <summary>A child that covers its parent but for the insets.</summary>
    public static SceneNode Stretched(SceneNode parent, string name, Padding insets = default)
    {
        var node = new SceneNode(name, parent);
        Stretch(node, insets);
        return node;
    }

    /// <summary>A child across the whole width of its parent, <paramref name="height"/> tall, its top <paramref name="fromTop"/> below the parent's.</summary>
    public static SceneNode TopBand(SceneNode parent, string name, float fromTop, float height)
    {
        var node = new SceneNode(name, parent);
        var layout = RectLayout.Of(node);
        layout.AnchorMin = new Vector2(0, 1);
        layout.AnchorMax = Vector2.One;
        layout.Pivot = new Vector2(0.5f, 1);
        layout.AnchoredPosition = new Vector2(0, -fromTop);
        layout.SizeDelta = new Vector2(0, height);
        return node;
    }

    public static Image Fill(SceneNode node, Color color)
    {
        var image = node.AddBehaviour<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A branded label whose template text is a translation key.</summary>
    public static WLLabel TranslatedLabel(SceneNode node, string key, WLLabel.Style style, int fontSize, Color color, TextAnchor alignment)
    {
        var label = Label(node, key, style, fontSize, color, alignment);
        node.AddBehaviour<TranslatableText>();
        return label;
    }

    public static WLLabel Label(SceneNode node, string content, WLLabel.Style style, int fontSize, Color color, TextAnchor alignment)
    {
        var label = node.AddBehaviour<WLLabel>();
        label.LabelStyle = style;
        label.Content = content;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        // Titles and buttons stand out in the bold face, the company's when its font has one.
        label.FontStyle = style == WLLabel.Style.Text ? FontStyle.Normal : FontStyle.Bold;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// A round button of <paramref name="size"/> in <paramref name="color"/>, placed as by
    /// <see cref="Anchored"/>, with a white icon in its middle taking <paramref name="iconShare"/> of it.
    /// </summary>
    public static (WLButton Button, Image? Icon) RoundButton(SceneNode parent, string name, Vector2 anchor, Vector2 offset, float size,
        Texture disc, Color color, Texture? icon, float iconShare)
    {
        var background = Anchored(parent, name, anchor, offset, new Vector2(size)).AddBehaviour<Image>();
        background.Texture = disc;
        background.Color = color;
        var button = background.Node.AddBehaviour<WLButton>();
        button.ButtonStyle = WLButton.Style.Custom;
        return (button, icon is null ? null : Icon(background.Node, "Icon", size, icon, iconShare));
    }

    /// <summary>A white icon in the middle of a button, taking <paramref name="iconShare"/> of its size; taps go to the button.</summary>
    public static Image Icon(SceneNode button, string name, float buttonSize, Texture texture, float iconShare)
    {
        var icon = Centered(button, name, Vector2.Zero, new Vector2(buttonSize * iconShare)).AddBehaviour<Image>();
        icon.Texture = texture;
        icon.RaycastTarget = false;
        return icon;
    }

    /// <summary>Sizes a layout group's child asks for: fixed when <paramref name="width"/> or <paramref name="height"/> is given, flexible otherwise.</summary>
    public static LayoutElement Sized(SceneNode node, float? width = null, float? height = null)
    {
        var element = node.AddBehaviour<LayoutElement>();
        if (width is { } w)
            (element.MinWidth, element.PreferredWidth, element.FlexibleWidth) = (w, w, 0);
        if (height is { } h)
            (element.MinHeight, element.PreferredHeight, element.FlexibleHeight) = (h, h, 0);
        return element;
    }

    /// <summary>Makes the node cover its parent but for the insets.</summary>
    public static void Stretch(SceneNode node, Padding insets = default)
    {
        var layout = RectLayout.Of(node);
        layout.AnchorMin = Vector2.Zero;
        layout.AnchorMax = Vector2.One;
        layout.OffsetMin = new Vector2(insets.Left, insets.Bottom);
        layout.OffsetMax = new Vector2(-insets.Right, -insets.Top);
    }
}
