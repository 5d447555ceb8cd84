using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Layout;
using Tessil.Platform.Widgets.Pointer;

namespace Tessil.Tests.Shared.Platform;

/// <summary>Widget nodes placed by their rectangle in the parent, and canvases that take pointer rays.</summary>
internal static class WidgetNodes
{
    /// <summary>A widget node whose rectangle is (x, y, width, height) in its parent, measured from the parent's lower-left corner.</summary>
    public static SceneNode NewNode(SceneNode parent, string name, float x, float y, float width, float height)
    {
        var node = new SceneNode(name, parent);
        var layout = RectLayout.Of(node);
        layout.AnchorMin = Vector2.Zero;
        layout.AnchorMax = Vector2.Zero;
        layout.Pivot = Vector2.Zero;
        layout.AnchoredPosition = new Vector2(x, y);
        layout.SizeDelta = new Vector2(width, height);
        return node;
    }

    public static T NewWidget<T>(SceneNode parent, string name, float x, float y, float width, float height)
        where T : Behaviour, new() =>
        NewNode(parent, name, x, y, width, height).AddBehaviour<T>();

    /// <summary>A screen-space canvas with a raycaster, so taps reach its widgets.</summary>
    public static Canvas NewCanvas(string name = "canvas", int sortingOrder = 0)
    {
        var node = new SceneNode(name);
        var canvas = node.AddBehaviour<Canvas>();
        canvas.SortingOrder = sortingOrder;
        node.AddBehaviour<GraphicRaycaster>();
        return canvas;
    }
}
