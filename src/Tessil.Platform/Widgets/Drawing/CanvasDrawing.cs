using System.Numerics;
using Tessil.Platform.Widgets.Layout;

namespace Tessil.Platform.Widgets.Drawing;

/// <summary>
/// One root canvas as the host draws it: its widgets in draw order. For an overlay canvas
/// everything is in screen pixels (origin lower left); for a world-space canvas it is in canvas
/// units, which <see cref="WorldMatrix"/> places in the scene.
/// </summary>
public sealed class CanvasDrawing
{
    private CanvasDrawing(Canvas canvas, IReadOnlyList<DrawItem> items)
    {
        Canvas = canvas;
        Items = items;
    }

    public Canvas Canvas { get; }

    public RenderMode RenderMode => Canvas.RenderMode;

    public int SortingOrder => Canvas.SortingOrder;

    /// <summary>Canvas units to the scene, for a world-space canvas.</summary>
    public Matrix4x4 WorldMatrix => Canvas.Node.WorldMatrix;

    public IReadOnlyList<DrawItem> Items { get; }

    /// <summary>Lays the canvas out and collects what it draws now.</summary>
    public static CanvasDrawing Of(Canvas canvas)
    {
        canvas.UpdateLayout();
        var overlay = canvas.RenderMode == RenderMode.ScreenSpaceOverlay;
        Func<RectLayout, RectMapping> toTarget = overlay ? l => l.ToScreen() : l => l.ToCanvas();
        var items = new List<DrawItem>();
        foreach (var graphic in canvas.DrawnGraphics())
        {
            var clip = RectMask.ClipFor(graphic.Node, l => toTarget(l).Apply(l.Rect));
            if (graphic.Draw(toTarget(graphic.Layout), clip) is { } item)
                items.Add(item);
        }
        return new CanvasDrawing(canvas, items);
    }
}
