using System.Numerics;
using Tessil.Core.UI;
using Tessil.Core.UI.Components;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Layout;
using Tessil.Platform.Widgets.Typography;

namespace Tessil.Core.Scene.Templates;

/// <summary>
/// A label element: its label on the root, a world-space canvas centred on the node with the
/// background shape and the text over it, and the shadow surface's mesh filter. Canvas units are
/// a thousandth of a scene unit, so a label is 6 cm high, its text about 3.5 cm.
/// </summary>
internal static class LabelElementTemplate
{
    public const string Name = "Label";

    private const float SceneUnitsPerCanvasUnit = 0.001f;
    private const float Height = 60;
    private const float Padding = 20;
    private const int FontSize = 36;

    public static SceneNode Create()
    {
        var node = SceneNode.CreateTemplate(Name);
        var canvasNode = new SceneNode("Canvas", node) { LocalScale = new Vector3(SceneUnitsPerCanvasUnit) };
        canvasNode.AddBehaviour<Canvas>().RenderMode = RenderMode.WorldSpace;
        RectLayout.Of(canvasNode).Pivot = new Vector2(0.5f, 0.5f);
        var background = Stretched(canvasNode, "Background").AddBehaviour<RoundRectGraphic>();
        background.ShadowMeshFilter = new SceneNode("Shadow", background.Node).AddBehaviour<MeshFilter>();
        var text = Stretched(canvasNode, "Text").AddBehaviour<Text>();
        text.FontSize = FontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = false;
        var label = node.AddBehaviour<TessilLabel>();
        label.DefaultHeight = Height;
        label.HorizontalPadding = Padding;
        label.Canvas = RectLayout.Of(canvasNode);
        label.Background = background;
        label.TextWidget = text;
        return node;
    }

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
