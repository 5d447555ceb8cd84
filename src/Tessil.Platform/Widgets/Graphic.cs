using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets.Controls;
using Tessil.Platform.Widgets.Drawing;

namespace Tessil.Platform.Widgets;

/// <summary>
/// A widget that draws something in its rectangle. It is drawn in <see cref="Color"/> times its
/// tint (which buttons cross-fade), with alpha multiplied by the canvas groups above it. Pointer
/// rays hit it when it is a raycast target, the point lies in its rectangle and inside every
/// rectangle mask above it, and no canvas group above it lets rays through.
/// </summary>
public abstract class Graphic : Widget
{
    private TintFade _tint = TintFade.Steady(Color.White);

    // The item last drawn and what it was drawn from; it is handed out again until one of those changes.
    private DrawItem? _drawn;
    private DrawInputs? _drawnFrom;
    private int _drawVersion;

    [field: Stored]
    public Color Color { get; set; } = Color.White;

    [field: Stored]
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint now, part way through a cross-fade while one runs.</summary>
    public Color TintColor => _tint.Current;

    /// <summary>The colour it is drawn in: colour × tint, alpha × the canvas groups' alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var color = Color * TintColor;
            return color with { A = color.A * CanvasGroup.InheritedAlpha(Node) };
        }
    }

    public Canvas? Canvas => Canvas.RootOf(Node);

    /// <summary>
    /// Fades the tint from its present value to <paramref name="target"/> over
    /// <paramref name="duration"/> seconds of real time (or of game time). Without
    /// <paramref name="useAlpha"/> the tint keeps its alpha. A node that is not active takes the
    /// target at once, as does a duration of zero.
    /// </summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        var current = TintColor;
        if (!useAlpha)
            target = target with { A = current.A };
        if (current == target || duration <= 0 || !Node.ActiveInHierarchy || FrameLoop.Running is not { } loop)
        {
            _tint = TintFade.Steady(target);
            return;
        }
        var now = ignoreTimeScale ? loop.Clock.RealNow : loop.Clock.GameNow;
        _tint = new TintFade(current, target, now, duration, ignoreTimeScale);
    }

    /// <summary>
    /// Whether a pointer ray at this screen point hits the widget (its layer aside); only widgets
    /// under a screen overlay canvas have a place on the screen.
    /// </summary>
    public bool IsHitAt(Vector2 screenPoint)
    {
        if (!RaycastTarget || !IsActiveAndEnabled || !Layout.Rect.Contains(Layout.ToScreen().Invert(screenPoint)))
            return false;
        if (RectMask.ClipFor(Node, l => l.ScreenRect) is { } clip && !clip.Contains(screenPoint))
            return false;
        return CanvasGroup.AllowsRaycasts(Node);
    }

    /// <summary>
    /// What the host draws for this widget, in the space that <paramref name="toTarget"/> maps its
    /// own space to, clipped to <paramref name="clip"/>; null for nothing.
    /// </summary>
    protected internal abstract DrawItem? Draw(RectMapping toTarget, Rect? clip);

    /// <summary>
    /// Says that what <see cref="Draw"/> gives has changed for a reason other than the rectangle,
    /// the mapping, the clip or the draw colour (a property of its own).
    /// </summary>
    protected void SetDrawDirty() => _drawVersion++;

    /// <summary>The item of <see cref="Draw"/>, made again only when something it depends on changed.</summary>
    internal DrawItem? DrawnItem(RectMapping toTarget, Rect? clip)
    {
        var inputs = new DrawInputs(toTarget, clip, DrawColor, Layout.Rect, _drawVersion);
        if (_drawnFrom != inputs)
        {
            _drawn = Draw(toTarget, clip);
            _drawnFrom = inputs;
        }
        return _drawn;
    }

    private readonly record struct DrawInputs(RectMapping ToTarget, Rect? Clip, Color Color, Rect Rect, int Version);
}
