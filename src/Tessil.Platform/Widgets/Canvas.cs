using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Layout;

namespace Tessil.Platform.Widgets;

/// <summary>
/// The root of a widget tree. A screen overlay canvas covers the screen (its rectangle is the
/// screen in canvas units: pixels ÷ scale factor) and is drawn over the scene, canvases of higher
/// sorting order above lower ones, equal orders in scene order. A world-space canvas is a flat
/// surface in the scene. A canvas below another one belongs to it: its widgets are laid out, drawn
/// and hit as part of the root canvas.
/// </summary>
public sealed class Canvas : Widget
{
    public const float DefaultReferencePixelsPerUnit = 100f;

    [Stored] private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    [Stored] private int _sortingOrder;

    public RenderMode RenderMode
    {
        get => _renderMode;
        set => _renderMode = value;
    }

    /// <summary>Draw order among overlay canvases; kept to the signed 16-bit range.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = Math.Clamp(value, short.MinValue, short.MaxValue);
    }

    public bool IsRootCanvas => Node.Parent?.GetBehaviourInParent<Canvas>() is null;

    /// <summary>Screen pixels per canvas unit: the scaler's factor for an overlay canvas with one, else 1.</summary>
    public float ScaleFactor =>
        _renderMode == RenderMode.ScreenSpaceOverlay && Scaler is { } scaler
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
    public static IReadOnlyList<Canvas> OverlaysInDrawOrder() =>
        FrameLoop.Current.Scene.FindBehaviours<Canvas>()
            .Where(c => c.IsActiveAndEnabled && c.IsRootCanvas && c.RenderMode == RenderMode.ScreenSpaceOverlay)
            .OrderBy(c => c.SortingOrder)
            .ToList();

    /// <summary>Runs the layout controllers of this canvas's tree now (it also happens every frame).</summary>
    public void UpdateLayout() => LayoutPass.Run(Node);

    /// <summary>The widgets of this canvas's tree that are drawn, in draw order (hierarchy order).</summary>
    public IEnumerable<Graphic> DrawnGraphics() =>
        Node.GetBehavioursInChildren<Graphic>().Where(g => g.IsActiveAndEnabled);

    internal RectMapping CanvasToScreen() =>
        new(Matrix3x2.CreateTranslation(-Layout.Rect.Min) * Matrix3x2.CreateScale(ScaleFactor));

    protected override void OnLateUpdate()
    {
        if (IsRootCanvas)
            UpdateLayout();
    }

    private CanvasScaler? Scaler => Node.GetBehaviour<CanvasScaler>() is { Enabled: true } scaler ? scaler : null;
}
