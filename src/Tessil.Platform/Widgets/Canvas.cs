using System.Numerics;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Drawing;
using Tessil.Platform.Widgets.Layout;

namespace Tessil.Platform.Widgets;

/// <summary>
/// The root of a widget tree. A screen overlay canvas covers the screen (its rectangle is the
/// screen in canvas units: pixels ÷ scale factor) and is drawn over the scene, canvases of higher
/// sorting order above lower ones, equal orders in scene order. A world-space canvas is a flat
/// surface in the scene. A canvas below another one belongs to it: its widgets are laid out, drawn
/// and hit as part of the root canvas. A root canvas is laid out once a frame, after the late
/// updates, just before the frame is drawn.
/// </summary>
public sealed class Canvas : Widget
{
    public const float DefaultReferencePixelsPerUnit = 100f;

    [Stored] private int _sortingOrder;

    // The enabled canvases, so that finding them takes no walk over the scene.
    private static readonly List<Canvas> EnabledCanvases = [];

    private readonly Action _layOutBeforeDraw;
    private FrameLoop? _loop;
    private CanvasDrawing? _drawing;

    public Canvas() => _layOutBeforeDraw = LayOutBeforeDraw;

    [field: Stored]
    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>Draw order among overlay canvases; kept to the signed 16-bit range.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = Math.Clamp(value, short.MinValue, short.MaxValue);
    }

    /// <summary>Whether the canvas covers the screen (over or behind the scene) rather than standing in it.</summary>
    public bool CoversScreen => RenderMode != RenderMode.WorldSpace;

    public bool IsRootCanvas => Node.Parent?.GetBehaviourInParent<Canvas>() is null;

    /// <summary>Screen pixels per canvas unit: the scaler's factor for an overlay canvas with one, else 1.</summary>
    public float ScaleFactor =>
        CoversScreen && Scaler is { } scaler
            ? scaler.ScaleFactorFor(Screen.Width, Screen.Height)
            : 1f;

    /// <summary>Texture pixels that make one canvas unit, for images shown at their natural size.</summary>
    public float ReferencePixelsPerUnit => Scaler?.ReferencePixelsPerUnit ?? DefaultReferencePixelsPerUnit;

    /// <summary>The topmost canvas on this node or above it, or null outside canvases.</summary>
    public static Canvas? RootOf(SceneNode node)
    {
        Canvas? root = null;
        for (var n = node; n is not null; n = n.Parent)
            root = n.GetBehaviour<Canvas>() ?? root;
        return root;
    }

    /// <summary>The active root overlay canvases of the running scene, in the order they are drawn.</summary>
    public static IReadOnlyList<Canvas> OverlaysInDrawOrder()
    {
        var overlays = new List<Canvas>();
        CollectRootCanvases(RenderMode.ScreenSpaceOverlay, overlays);
        return overlays;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the running scene's active root canvases of this render
    /// mode: in scene order, overlays by sorting order first.
    /// </summary>
    internal static void CollectRootCanvases(RenderMode mode, List<Canvas> into)
    {
        into.Clear();
        var loop = FrameLoop.Current;
        foreach (var canvas in EnabledCanvases)
        {
            if (canvas._loop == loop && canvas.IsActiveAndEnabled && canvas.RenderMode == mode && canvas.IsRootCanvas)
                into.Add(canvas);
        }
        // A stable insertion sort: a handful of canvases, no allocation.
        for (var i = 1; i < into.Count; i++)
        {
            var canvas = into[i];
            var j = i - 1;
            for (; j >= 0 && DrawsAfter(into[j], canvas, mode); j--)
                into[j + 1] = into[j];
            into[j + 1] = canvas;
        }
    }

    /// <summary>Runs the layout controllers of this canvas's tree now (it also happens every frame).</summary>
    public void UpdateLayout() => LayoutPass.Run(Node);

    /// <summary>The widgets of this canvas's tree that are drawn, in draw order (hierarchy order).</summary>
    public IEnumerable<Graphic> DrawnGraphics()
    {
        var graphics = new List<Graphic>();
        CollectDrawnGraphics(graphics);
        return graphics;
    }

    internal void CollectDrawnGraphics(List<Graphic> into)
    {
        into.Clear();
        Node.CollectBehavioursInChildren(into);
        into.RemoveAll(static g => !g.IsActiveAndEnabled);
    }

    /// <summary>The frame this canvas was last laid out in before drawing; -1 before the first.</summary>
    internal long LaidOutBeforeDrawIn { get; private set; } = -1;

    /// <summary>This canvas's drawing, refilled by each <see cref="CanvasDrawing.Of"/>.</summary>
    internal CanvasDrawing Drawing => _drawing ??= new CanvasDrawing(this);

    internal RectMapping CanvasToScreen() =>
        new(Matrix3x2.CreateTranslation(-Layout.Rect.Min) * Matrix3x2.CreateScale(ScaleFactor));

    protected override void OnEnable()
    {
        EnabledCanvases.Add(this);
        _loop = FrameLoop.Current;
        _loop.PreparingDraw += _layOutBeforeDraw;
    }

    protected override void OnDisable()
    {
        EnabledCanvases.Remove(this);
        if (_loop is not null)
            _loop.PreparingDraw -= _layOutBeforeDraw;
        _loop = null;
    }

    private static bool DrawsAfter(Canvas a, Canvas b, RenderMode mode)
    {
        if (mode != RenderMode.WorldSpace && a._sortingOrder != b._sortingOrder)
            return a._sortingOrder > b._sortingOrder;
        return SceneNode.CompareSceneOrder(a.Node, b.Node) > 0;
    }

    private void LayOutBeforeDraw()
    {
        if (!IsActiveAndEnabled || !IsRootCanvas || _loop is null)
            return;
        try
        {
            UpdateLayout();
        }
        catch (Exception e)
        {
            Log.Error($"Laying out the canvas '{Node.Name}' failed: {e}");
        }
        LaidOutBeforeDrawIn = _loop.FrameCount;
    }

    private CanvasScaler? Scaler => Node.GetBehaviour<CanvasScaler>() is { Enabled: true } scaler ? scaler : null;
}
