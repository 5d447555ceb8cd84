using System.Numerics;
using Tessil.Platform.Engine;

namespace Tessil.Platform.Widgets.Layout;

/// <summary>
/// The rectangle of a widget node, laid out in its parent's rectangle. The anchors are fractions of
/// the parent's rectangle; the pivot is the fraction of this rectangle that the node's position
/// names. Size = parent size × (anchor max − anchor min) + size delta. The node's local position is
/// the anchor reference point (the anchors' spot for the pivot in the parent) plus the anchored
/// position; moving the node directly (a tween of its local position) moves the anchored position
/// with it. A parent without a rectangle counts as an empty one at its origin. The root overlay
/// canvas's rectangle is the screen in canvas units. Node scales and turns about z apply; the
/// canvas and screen rectangles of a turned node are the upright rectangles around it.
/// </summary>
public sealed class RectLayout : Behaviour
{
    [Stored] private Vector2 _anchorMin = new(0.5f);
    [Stored] private Vector2 _anchorMax = new(0.5f);
    [Stored] private Vector2 _pivot = new(0.5f);
    [Stored] private Vector2 _anchoredPosition;
    [Stored] private Vector2 _sizeDelta = new(100f);

    // Where this layout last put the node; a different local position means someone else moved it.
    [Stored] private Vector2? _placedAt;

    /// <summary>The node's layout, added when it has none.</summary>
    public static RectLayout Of(SceneNode node) => node.GetBehaviour<RectLayout>() ?? node.AddBehaviour<RectLayout>();

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Adopt();
            return _anchoredPosition;
        }
        set => Set(ref _anchoredPosition, value);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var shift = value - OffsetMin;
            Adopt();
            _sizeDelta -= shift;
            _anchoredPosition += shift * (Vector2.One - _pivot);
            Place();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var shift = value - OffsetMax;
            Adopt();
            _sizeDelta += shift;
            _anchoredPosition += shift * _pivot;
            Place();
        }
    }

    /// <summary>The rectangle in the node's own space, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle in the space of its root canvas (or of the scene, outside canvases).</summary>
    public Rect CanvasRect => ToCanvas().Apply(Rect);

    /// <summary>The rectangle in screen pixels, origin lower left; only under a screen overlay canvas.</summary>
    public Rect ScreenRect => ToScreen().Apply(Rect);

    /// <summary>A screen point in this node's own space (relative to its pivot).</summary>
    public Vector2 ScreenToLocalPoint(Vector2 screenPoint) => ToScreen().Invert(screenPoint);

    /// <summary>Makes the rectangle this long along the axis, anchors unchanged.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var i = (int)axis;
        var stretch = ParentRect.Size[i] * (_anchorMax[i] - _anchorMin[i]);
        var sizeDelta = _sizeDelta;
        sizeDelta[i] = size - stretch;
        SizeDelta = sizeDelta;
    }

    /// <summary>
    /// Pins the rectangle to the parent's left (horizontal) or top (vertical) edge: this far in from
    /// it and this long, as layout groups place their children.
    /// </summary>
    internal void PlaceFromParentEdge(RectAxis axis, float inset, float size)
    {
        var i = (int)axis;
        var fromTop = axis == RectAxis.Vertical;
        Adopt();
        _anchorMin[i] = fromTop ? 1f : 0f;
        _anchorMax[i] = fromTop ? 1f : 0f;
        _sizeDelta[i] = size;
        _anchoredPosition[i] = fromTop ? -inset - size * (1f - _pivot[i]) : inset + size * _pivot[i];
        Place();
    }

    private Vector2 Size
    {
        get
        {
            if (DrivingCanvas() is { } canvas)
                return new Vector2(Screen.Width, Screen.Height) / canvas.ScaleFactor;
            return ParentRect.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>How this node's own space maps into its root canvas's space.</summary>
    public RectMapping ToCanvas()
    {
        var canvasNode = Canvas.RootOf(Node)?.Node;
        var mapping = RectMapping.Identity;
        for (var node = Node; node is not null && node != canvasNode; node = node.Parent)
        {
            node.GetBehaviour<RectLayout>()?.Place();
            mapping = mapping.Then(RectMapping.Of(node));
        }
        return mapping;
    }

    /// <summary>How this node's own space maps to screen pixels under its overlay canvas.</summary>
    public RectMapping ToScreen()
    {
        var canvas = Canvas.RootOf(Node);
        if (canvas is not { CoversScreen: true })
            throw new InvalidOperationException($"'{Node.Name}' is not under a canvas that covers the screen, so it has no place on the screen.");
        return ToCanvas().Then(canvas.CanvasToScreen());
    }

    /// <summary>Puts the node where the layout says, first taking over a move made by someone else.</summary>
    internal void Place()
    {
        if (DrivingCanvas() is not null)
            return;
        Adopt();
        var target = AnchorReference + _anchoredPosition;
        var local = Node.LocalPosition;
        if (local.X != target.X || local.Y != target.Y)
            Node.LocalPosition = new Vector3(target, local.Z);
        _placedAt = target;
    }

    // Takes over a move made by someone else before the change, so the change starts from where the node is.
    private void Set(ref Vector2 field, Vector2 value)
    {
        Adopt();
        field = value;
        Place();
    }

    private void Adopt()
    {
        var local = new Vector2(Node.LocalPosition.X, Node.LocalPosition.Y);
        if (_placedAt is not { } placed)
            _anchoredPosition = local; // a node that had no layout keeps its place
        else if (placed != local)
            _anchoredPosition = local - AnchorReference;
        _placedAt = local;
    }

    private Rect ParentRect => Node.Parent?.GetBehaviour<RectLayout>()?.Rect ?? default;

    private Vector2 AnchorReference
    {
        get
        {
            var parent = ParentRect;
            return parent.Min + parent.Size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
        }
    }

    private Canvas? DrivingCanvas() =>
        Node.GetBehaviour<Canvas>() is { CoversScreen: true, IsRootCanvas: true } canvas ? canvas : null;
}
