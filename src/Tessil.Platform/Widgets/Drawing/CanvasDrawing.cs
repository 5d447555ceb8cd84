using System.Numerics;

namespace Tessil.Platform.Widgets.Drawing;

/// <summary>
/// One root canvas as the host draws it: its widgets in draw order. For an overlay canvas
/// everything is in screen pixels (origin lower left); for a world-space canvas it is in canvas
/// units, which <see cref="WorldMatrix"/> places in the scene. Each canvas has one drawing, refilled
/// when it is collected again; a widget that did not change hands out the item it drew before.
/// </summary>
public sealed class CanvasDrawing
{
    private readonly List<DrawItem> _items = [];
    private readonly List<Graphic> _graphics = [];

    internal CanvasDrawing(Canvas canvas) => Canvas = canvas;

    public Canvas Canvas { get; }

    public RenderMode RenderMode => Canvas.RenderMode;

    public int SortingOrder => Canvas.SortingOrder;

    /// <summary>Canvas units to the scene, for a world-space canvas.</summary>
    public Matrix4x4 WorldMatrix => Canvas.Node.WorldMatrix;

    public IReadOnlyList<DrawItem> Items => _items;

    /// <summary>Lays the canvas out and collects what it draws now.</summary>
    public static CanvasDrawing Of(Canvas canvas) => canvas.Drawing.Collect(layOut: true);

    /// <summary>Collects what the canvas draws now, laying it out first when <paramref name="layOut"/>.</summary>
    internal CanvasDrawing Collect(bool layOut)
    {
        if (layOut)
            Canvas.UpdateLayout();
        var overlay = Canvas.CoversScreen;
        _items.Clear();
        Canvas.CollectDrawnGraphics(_graphics);
        foreach (var graphic in _graphics)
        {
            var layout = graphic.Layout;
            var clip = RectMask.ClipFor(graphic.Node, overlay ? static l => l.ScreenRect : static l => l.CanvasRect);
            if (graphic.DrawnItem(overlay ? layout.ToScreen() : layout.ToCanvas(), clip) is { } item)
                _items.Add(item);
        }
        _graphics.Clear();
        return this;
    }
}
