using System.Numerics;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Controls;

namespace Tessil.Platform.Widgets.Pointer;

/// <summary>
/// Turns the frame's touches into pointer events on widgets. The widget under a finger is the first
/// hit of the overlay canvases' raycasters, the topmost canvas first. A handler is looked for on
/// the hit widget's node and then up its ancestors.
/// <list type="bullet">
/// <item>Enter and exit go to the nodes between the widget under the finger and the widget it was
/// over before, up to their common ancestor; lifting the finger exits everything.</item>
/// <item>A finger going down presses the first node up the chain with a down handler (or, failing
/// that, a click handler) and arms the first node with a drag handler.</item>
/// <item>Once the finger is <see cref="DragThreshold"/> pixels from where it went down, moving
/// begins the drag and then drags on every move; a drag taken by a node other than the pressed one
/// ends the press there (up, and no click).</item>
/// <item>Lifting the finger sends up to the pressed node, a click when the pressed node is also the
/// click handler under the finger now, and ends the drag. A cancelled touch gives no click.</item>
/// </list>
/// </summary>
public sealed class PointerRouter : Behaviour
{
    public const float DefaultDragThreshold = 10f;

    private readonly Dictionary<int, PointerEventData> _pointers = [];
    private Selectable? _selected;

    /// <summary>The enabled router, or null.</summary>
    public static PointerRouter? Current { get; private set; }

    /// <summary>In screen pixels.</summary>
    [field: Stored]
    public float DragThreshold { get; set; } = DefaultDragThreshold;

    public Selectable? Selected => SceneObject.Exists(_selected) ? _selected : null;

    /// <summary>Makes <paramref name="selectable"/> the selection (null for none).</summary>
    public void Select(Selectable? selectable)
    {
        if (selectable == _selected)
            return;
        var previous = _selected;
        _selected = selectable;
        if (SceneObject.Exists(previous))
            previous.SetSelected(false);
        selectable?.SetSelected(true);
    }

    /// <summary>Whether this frame's touch of that finger is over a widget that rays hit.</summary>
    public bool IsPointerOverUI(int fingerId) =>
        Input.Touches.Any(t => t.FingerId == fingerId && RaycastAll(t.Position).Count > 0);

    /// <summary>Every widget hit at the point, the topmost first.</summary>
    public IReadOnlyList<Graphic> RaycastAll(Vector2 screenPoint)
    {
        var hits = new List<Graphic>();
        foreach (var canvas in Canvas.OverlaysInDrawOrder().Reverse())
        {
            if (canvas.Node.GetBehaviour<GraphicRaycaster>() is { IsActiveAndEnabled: true } raycaster)
                hits.AddRange(raycaster.Raycast(screenPoint));
        }
        return hits;
    }

    protected override void OnEnable() => Current = this;

    protected override void OnDisable()
    {
        if (Current == this)
            Current = null;
        foreach (var pointer in _pointers.Values)
            EnterAndExit(pointer, null);
        _pointers.Clear();
    }

    protected override void OnUpdate()
    {
        foreach (var touch in Input.Touches)
            Route(touch);
    }

    private void Route(Touch touch)
    {
        if (!_pointers.TryGetValue(touch.FingerId, out var pointer))
        {
            pointer = new PointerEventData(touch.FingerId) { Position = touch.Position };
            _pointers[touch.FingerId] = pointer;
        }
        var pressed = touch.Phase == TouchPhase.Began;
        var released = touch.Phase is TouchPhase.Ended or TouchPhase.Cancelled;
        pointer.Delta = pressed ? Vector2.Zero : touch.Position - pointer.Position;
        pointer.Position = touch.Position;
        var over = RaycastAll(touch.Position).FirstOrDefault()?.Node;

        if (pressed)
            Press(pointer, over);
        if (released)
        {
            Release(pointer, over, clicks: touch.Phase == TouchPhase.Ended);
            _pointers.Remove(touch.FingerId);
            return;
        }
        EnterAndExit(pointer, over);
        Drag(pointer);
    }

    private void Press(PointerEventData pointer, SceneNode? over)
    {
        pointer.EligibleForClick = true;
        pointer.Dragging = false;
        pointer.PressPosition = pointer.Position;
        EnterAndExit(pointer, over);
        if (HandlerNode<Selectable>(over)?.GetBehaviour<Selectable>() != Selected)
            Select(null);
        var pressed = HandlerNode<IPointerDownHandler>(over);
        if (pressed is not null)
            Execute<IPointerDownHandler>(pressed, h => h.OnPointerDown(pointer));
        pointer.PointerPress = pressed ?? HandlerNode<IPointerClickHandler>(over);
        pointer.PointerDrag = HandlerNode<IDragHandler>(over);
        if (pointer.PointerDrag is { } drag)
            Execute<IInitializePotentialDragHandler>(drag, h => h.OnInitializePotentialDrag(pointer));
    }

    private void Release(PointerEventData pointer, SceneNode? over, bool clicks)
    {
        if (pointer.PointerPress is { } press)
        {
            Execute<IPointerUpHandler>(press, h => h.OnPointerUp(pointer));
            if (clicks && pointer.EligibleForClick && press == HandlerNode<IPointerClickHandler>(over))
                Execute<IPointerClickHandler>(press, h => h.OnPointerClick(pointer));
        }
        if (pointer.Dragging && pointer.PointerDrag is { } drag)
            Execute<IEndDragHandler>(drag, h => h.OnEndDrag(pointer));
        pointer.EligibleForClick = false;
        pointer.PointerPress = null;
        pointer.PointerDrag = null;
        pointer.Dragging = false;
        EnterAndExit(pointer, null);
    }

    private void Drag(PointerEventData pointer)
    {
        if (pointer.Delta == Vector2.Zero || pointer.PointerDrag is not { } drag)
            return;
        if (!pointer.Dragging && Vector2.DistanceSquared(pointer.PressPosition, pointer.Position) >= DragThreshold * DragThreshold)
        {
            Execute<IBeginDragHandler>(drag, h => h.OnBeginDrag(pointer));
            pointer.Dragging = true;
        }
        if (!pointer.Dragging)
            return;
        if (pointer.PointerPress != drag)
        {
            if (pointer.PointerPress is { } press)
                Execute<IPointerUpHandler>(press, h => h.OnPointerUp(pointer));
            pointer.EligibleForClick = false;
            pointer.PointerPress = null;
        }
        Execute<IDragHandler>(drag, h => h.OnDrag(pointer));
    }

    private static void EnterAndExit(PointerEventData pointer, SceneNode? target)
    {
        if (target is null || pointer.PointerEnter is null)
        {
            foreach (var node in pointer.HoveredNodes.ToArray())
                Execute<IPointerExitHandler>(node, h => h.OnPointerExit(pointer));
            pointer.HoveredNodes.Clear();
            if (target is null)
            {
                pointer.PointerEnter = null;
                return;
            }
        }
        if (pointer.PointerEnter == target)
            return;
        var common = CommonAncestor(pointer.PointerEnter, target);
        for (var node = pointer.PointerEnter; node is not null && node != common; node = node.Parent)
        {
            Execute<IPointerExitHandler>(node, h => h.OnPointerExit(pointer));
            pointer.HoveredNodes.Remove(node);
        }
        pointer.PointerEnter = target;
        for (var node = target; node is not null && node != common; node = node.Parent)
        {
            Execute<IPointerEnterHandler>(node, h => h.OnPointerEnter(pointer));
            pointer.HoveredNodes.Add(node);
        }
    }

    private static SceneNode? CommonAncestor(SceneNode? a, SceneNode b)
    {
        for (var node = a; node is not null; node = node.Parent)
        {
            if (node == b || b.IsDescendantOf(node))
                return node;
        }
        return null;
    }

    // The node itself or its nearest ancestor with an enabled handler of that kind.
    private static SceneNode? HandlerNode<T>(SceneNode? node) where T : class
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n.GetBehaviours<T>().Any(h => h is Behaviour { IsActiveAndEnabled: true }))
                return n;
        }
        return null;
    }

    private static void Execute<T>(SceneNode node, Action<T> send) where T : class
    {
        foreach (var handler in node.GetBehaviours<T>())
        {
            if (handler is not Behaviour { IsActiveAndEnabled: true } behaviour)
                continue;
            try
            {
                send(handler);
            }
            catch (Exception e)
            {
                Log.Error($"{behaviour} failed in {typeof(T).Name}: {e}");
            }
        }
    }
}
