using System.Numerics;
using Tessil.Core.Model;
using Tessil.Core.UI;
using Tessil.Core.UI.Components;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Layout;
using Tessil.Platform.Widgets.Typography;

namespace Tessil.Tests.Shared.Core;

/// <summary>A label as element templates build it: its node, a world-space canvas with the background and the text, and the shadow surface's mesh filter.</summary>
internal static class LabelNodes
{
    public const int FontSize = 2;

    /// <summary>Where the canvas sits on the label's node.</summary>
    public static readonly Vector3 CanvasPosition = new(0, 0.5f, -0.05f);

    public static TessilLabel Create(string text, LabelType type = LabelType.Rect)
    {
        var root = new SceneNode("label");
        var canvasNode = new SceneNode("canvas", root) { LocalPosition = CanvasPosition };
        canvasNode.AddBehaviour<Canvas>().RenderMode = RenderMode.WorldSpace;
        var background = Stretched(canvasNode, "background").AddBehaviour<RoundRectGraphic>();
        background.ShadowMeshFilter = new SceneNode("shadow", background.Node).AddBehaviour<MeshFilter>();
        var textWidget = Stretched(canvasNode, "text").AddBehaviour<Text>();
        textWidget.FontSize = FontSize;
        textWidget.Alignment = TextAnchor.MiddleCenter;
        textWidget.Wrap = false;
        var label = root.AddBehaviour<TessilLabel>();
        label.Canvas = RectLayout.Of(canvasNode);
        label.Background = background;
        label.TextWidget = textWidget;
        label.Text = text;
        label.Type = type;
        return label;
    }

    /// <summary>The width the text itself takes, measured with the default font.</summary>
    public static float TextWidth(string text) => Font.Default.MeasureLine(text, FontSize);

    private static SceneNode Stretched(SceneNode parent, string name)
    {
        var node = new SceneNode(name, parent);
        var layout = RectLayout.Of(node);
        layout.AnchorMin = Vector2.Zero;
        layout.AnchorMax = Vector2.One;
        layout.SizeDelta = Vector2.Zero;
        return node;
    }
}
