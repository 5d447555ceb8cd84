/*
 * Scrolls one content rectangle inside a viewport by writing the content's anchored position. Drag
 * events place it straight from the pointer, while the late update moves it by spring or inertia
 * once the drag is over, estimates the velocity during a drag, and brings the scrollbars up to
 * date. These paths share the cached view and content bounds, both in the viewport's local space,
 * so UpdateBounds has to run after a change of layout or position and before CalculateOffset or a
 * normalized position reads them. Scrollbars are tied in both directions: their change events set
 * the position, and the late update writes size and value back.
 */
using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Layout;
using Tessil.Platform.Widgets.Pointer;

namespace Tessil.Platform.Widgets.Controls;

/// <summary>
/// Lets the user drag its content (a child of the viewport) along the enabled axes. Content smaller
/// than the viewport counts as viewport-sized, kept to the side of its pivot. Clamped movement
/// stops the content at the viewport's edges. Elastic movement lets a drag pull it past them
/// against a resistance (the overshoot shown is (1 − 1 / (overshoot × 0.55 / view size + 1)) ×
/// view size) and springs it back when let go, a critically damped spring taking about
/// <see cref="Elasticity"/> seconds. With inertia, content let go keeps the drag's velocity, which
/// decays by <see cref="DecelerationRate"/> per second. Motion runs in real time.
/// </summary>
public sealed class ScrollArea : Widget, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    // Offsets below this are rounding, not content out of place.
    private const float EdgeTolerance = 0.001f;

    // Slower than this (units per second) counts as stopped.
    private const float RestSpeed = 1f;

    /// <summary>
    /// Kept in fields so that Remove is given the same delegate that Add was.
    /// </summary>
    private readonly Action<float> _fromHorizontalBar;
    private readonly Action<float> _fromVerticalBar;

    [Stored] private Scrollbar? _horizontalScrollbar;
    [Stored] private Scrollbar? _verticalScrollbar;

    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>
    /// As of the last UpdateBounds, in the viewport's local space. On an axis where the content is
    /// smaller than the view, its bounds are widened to the view's size, so the content bounds are
    /// never the smaller of the two.
    /// </summary>
    private Rect _viewBounds;
    private Rect _contentBounds;
    /// <summary>
    /// The state at the last scrollbar refresh. Since any change of position triggers that refresh,
    /// this is also where the content stood at the end of the previous late update, which the drag
    /// velocity relies on.
    /// </summary>
    private Vector2 _previousPosition;
    private Rect _previousViewBounds;
    private Rect _previousContentBounds;

    public ScrollArea()
    {
        _fromHorizontalBar = value => SetNormalizedPosition(value, RectAxis.Horizontal);
        _fromVerticalBar = value => SetNormalizedPosition(value, RectAxis.Vertical);
    }

    [field: Stored]
    public RectLayout? Content { get; set; }

    /// <summary>The visible window onto the content; the area's own rectangle unless set.</summary>
    [field: Stored]
    public RectLayout? Viewport { get; set; }

    [field: Stored]
    public bool Horizontal { get; set; } = true;

    [field: Stored]
    public bool Vertical { get; set; } = true;

    [field: Stored]
    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    [field: Stored]
    public float Elasticity { get; set; } = 0.1f;

    [field: Stored]
    public bool Inertia { get; set; } = true;

    [field: Stored]
    public float DecelerationRate { get; set; } = 0.135f;

    public Scrollbar? HorizontalScrollbar
    {
        get => _horizontalScrollbar;
        set => SwapScrollbar(ref _horizontalScrollbar, value, _fromHorizontalBar);
    }

    public Scrollbar? VerticalScrollbar
    {
        get => _verticalScrollbar;
        set => SwapScrollbar(ref _verticalScrollbar, value, _fromVerticalBar);
    }

    /// <summary>Units per second, in the viewport's space.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    /// <summary>0 with the content's left edge at the viewport's, 1 with its right edge there.</summary>
    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition(RectAxis.Horizontal);
        set => SetNormalizedPosition(value, RectAxis.Horizontal);
    }

    /// <summary>0 with the content's bottom at the viewport's, 1 with its top there.</summary>
    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition(RectAxis.Vertical);
        set => SetNormalizedPosition(value, RectAxis.Vertical);
    }

    /// <summary>
    /// Pressing on gliding content stops it, even if no drag follows.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null)
            return;
        UpdateBounds();
        // The pointer is tracked in the viewport's space because the content itself moves under it
        // during the drag.
        _pointerStart = ViewRect.ScreenToLocalPoint(eventData.Position);
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        // The flag is set only by an accepted begin and cleared on disable, so a drag cut short by
        // disabling stays ignored until a new one begins.
        if (!_dragging || !IsActiveAndEnabled || Content is null)
            return;
        var cursor = ViewRect.ScreenToLocalPoint(eventData.Position);
        UpdateBounds();
        // Measured from the drag's start rather than from the last event, so what clamping or
        // resistance held back does not add up, and the content meets the pointer again when it
        // returns.
        var position = _contentStart + cursor - _pointerStart;
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        // Adding the offset puts the content exactly at the edge. Elastic movement then gives part
        // of the overshoot back: with a view 400 wide and a pull 100 past the left edge, the
        // offset is -100, RubberDelta gives about -48, and the content shows about 48 units out.
        position += offset;
        if (Movement == ScrollMovement.Elastic)
        {
            if (offset.X != 0)
                position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0)
                position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    protected override void OnEnable()
    {
        _horizontalScrollbar?.OnValueChanged.Add(_fromHorizontalBar);
        _verticalScrollbar?.OnValueChanged.Add(_fromVerticalBar);
    }

    protected override void OnDisable()
    {
        _horizontalScrollbar?.OnValueChanged.Remove(_fromHorizontalBar);
        _verticalScrollbar?.OnValueChanged.Remove(_fromVerticalBar);
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected override void OnLateUpdate()
    {
        if (Content is null)
            return;
        // Layout runs first so that the bounds below reflect content resized since the last pass.
        Canvas.RootOf(Node)?.UpdateLayout();
        UpdateBounds();
        var deltaTime = GameTime.RealDelta;
        var offset = CalculateOffset(Vector2.Zero);
        if (deltaTime > 0 && !_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var current = Content.AnchoredPosition;
            var position = current;
            for (var axis = 0; axis < 2; axis++)
            {
                if (Movement == ScrollMovement.Elastic && offset[axis] != 0)
                {
                    // The spring starts from the current velocity, so a glide that runs past the
                    // edge turns back smoothly instead of jumping.
                    var speed = _velocity[axis];
                    position[axis] = SmoothDamp(current[axis], current[axis] + offset[axis], ref speed, Elasticity, deltaTime);
                    _velocity[axis] = Math.Abs(speed) < RestSpeed ? 0 : speed;
                }
                else if (Inertia)
                {
                    // Raising the rate to the elapsed time makes the decay independent of the
                    // frame rate: at 0.135, a speed of 1000 falls to about 135 after one second,
                    // however many frames that took.
                    var speed = _velocity[axis] * MathF.Pow(DecelerationRate, deltaTime);
                    _velocity[axis] = Math.Abs(speed) < RestSpeed ? 0 : speed;
                    position[axis] += _velocity[axis] * deltaTime;
                }
                else
                {
                    _velocity[axis] = 0;
                }
            }
            if (Movement == ScrollMovement.Clamped)
            {
                // The bounds still describe the position before this frame's move, so the move is
                // passed as the delta.
                offset = CalculateOffset(position - current);
                position += offset;
            }
            SetContentPosition(position);
        }
        if (deltaTime > 0 && _dragging && Inertia)
        {
            var dragVelocity = (Content.AnchoredPosition - _previousPosition) / deltaTime;
            // Smooths out jitter between frames: a 0.02 s frame moves the velocity 20% of the way
            // to the latest drag speed, and frames of 0.1 s or longer take it over entirely.
            _velocity = Vector2.Lerp(_velocity, dragVelocity, Math.Min(deltaTime * 10, 1));
        }
        if (_viewBounds != _previousViewBounds || _contentBounds != _previousContentBounds || Content.AnchoredPosition != _previousPosition)
        {
            UpdateScrollbars(offset);
            _previousPosition = Content.AnchoredPosition;
            _previousViewBounds = _viewBounds;
            _previousContentBounds = _contentBounds;
        }
    }

    private RectLayout ViewRect => Viewport ?? Layout;

    private float NormalizedPosition(RectAxis axis)
    {
        UpdateBounds();
        var i = (int)axis;
        var contentSize = _contentBounds.Size[i];
        var viewSize = _viewBounds.Size[i];
        // Bounds are at least view-sized, so this is the case with nothing to scroll; returning
        // here also avoids a division by zero.
        if (contentSize <= viewSize)
            return _viewBounds.Min[i] > _contentBounds.Min[i] ? 1 : 0;
        return (_viewBounds.Min[i] - _contentBounds.Min[i]) / (contentSize - viewSize);
    }

    /// <summary>
    /// Turns the value into a place for the content's lower edge and shifts the anchored position
    /// by the difference. With a view from 0 to 400 and content 1000 wide, 600 is hidden, so 0.5
    /// puts that edge at -300. Changes of 0.01 or less are dropped; a real move clears the axis's
    /// velocity so that no glide carries the content on from there.
    /// </summary>
    private void SetNormalizedPosition(float value, RectAxis axis)
    {
        if (Content is null)
            return;
        Canvas.RootOf(Node)?.UpdateLayout();
        UpdateBounds();
        var i = (int)axis;
        var hidden = _contentBounds.Size[i] - _viewBounds.Size[i];
        var contentMin = _viewBounds.Min[i] - value * hidden;
        var position = Content.AnchoredPosition;
        var target = position[i] + contentMin - _contentBounds.Min[i];
        if (Math.Abs(position[i] - target) <= 0.01f)
            return;
        position[i] = target;
        Content.AnchoredPosition = position;
        _velocity[i] = 0;
        UpdateBounds();
    }

    /// <summary>
    /// Callers must have checked that Content is set. Disabled axes keep their current coordinate,
    /// so drag, spring and inertia cannot move them.
    /// </summary>
    private void SetContentPosition(Vector2 position)
    {
        var current = Content!.AnchoredPosition;
        if (!Horizontal)
            position.X = current.X;
        if (!Vertical)
            position.Y = current.Y;
        if (position == current)
            return;
        Content.AnchoredPosition = position;
        UpdateBounds();
    }

    private void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.Rect;
        if (Content is null)
        {
            _contentBounds = default;
            return;
        }
        var toCanvas = Content.ToCanvas();
        var viewToCanvas = view.ToCanvas();
        // Going through canvas space takes the content's own scale into account. The minimum and
        // maximum below put the corners back in order if the mapping mirrors an axis.
        var a = viewToCanvas.Invert(toCanvas.Apply(Content.Rect.Min));
        var b = viewToCanvas.Invert(toCanvas.Apply(Content.Rect.Max));
        var bounds = Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));

        var size = bounds.Size;
        var center = bounds.Center;
        var pivot = Content.Pivot;
        var excess = _viewBounds.Size - size;
        for (var axis = 0; axis < 2; axis++)
        {
            if (excess[axis] <= 0)
                continue;
            // Keeps the pivot's side in place while the bounds grow. Content 300 wide in a view of
            // 400 has an excess of 100; with pivot 0 the centre moves by +50, so the left edge
            // stays where it was, and with pivot 1 the right edge does.
            center[axis] -= excess[axis] * (pivot[axis] - 0.5f);
            size[axis] = _viewBounds.Size[axis];
        }
        _contentBounds = new Rect(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);
    }

    // How far the content, moved by delta, would have to move back to sit within the viewport.
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (Movement == ScrollMovement.Unrestricted)
            return offset;
        var min = _contentBounds.Min + delta;
        var max = _contentBounds.Max + delta;
        if (Horizontal)
        {
            // A negative minOffset means a gap at the left, a positive maxOffset a gap at the
            // right. With a view from 0 to 400 and content from 30 to 1030, minOffset is -30, the
            // move that closes the gap.
            var minOffset = _viewBounds.X - min.X;
            var maxOffset = _viewBounds.XMax - max.X;
            if (minOffset < -EdgeTolerance)
                offset.X = minOffset;
            else if (maxOffset > EdgeTolerance)
                offset.X = maxOffset;
        }
        if (Vertical)
        {
            var minOffset = _viewBounds.Y - min.Y;
            var maxOffset = _viewBounds.YMax - max.Y;
            if (maxOffset > EdgeTolerance)
                offset.Y = maxOffset;
            else if (minOffset < -EdgeTolerance)
                offset.Y = minOffset;
        }
        return offset;
    }

    private void UpdateScrollbars(Vector2 offset)
    {
        if (_horizontalScrollbar is not null)
        {
            // Overshoot shrinks the handle: a view of 400 over content of 1000 gives 0.4, but only
            // 0.3 when pulled 100 past an edge.
            _horizontalScrollbar.Size = _contentBounds.Width > 0 ? Math.Clamp((_viewBounds.Width - Math.Abs(offset.X)) / _contentBounds.Width, 0f, 1f) : 1f;
            // Set without notifying, since a change event would come back through
            // SetNormalizedPosition and clear the velocity, ending a glide.
            _horizontalScrollbar.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }
        if (_verticalScrollbar is not null)
        {
            _verticalScrollbar.Size = _contentBounds.Height > 0 ? Math.Clamp((_viewBounds.Height - Math.Abs(offset.Y)) / _contentBounds.Height, 0f, 1f) : 1f;
            _verticalScrollbar.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }

    /// <summary>
    /// Listeners are attached only while the area is active; a bar assigned earlier is just stored,
    /// and OnEnable subscribes to it. The old bar must be released before the field is overwritten.
    /// </summary>
    private void SwapScrollbar(ref Scrollbar? field, Scrollbar? value, Action<float> listener)
    {
        if (IsActiveAndEnabled)
            field?.OnValueChanged.Remove(listener);
        field = value;
        if (IsActiveAndEnabled)
            value?.OnValueChanged.Add(listener);
    }

    /// <summary>
    /// Keeps the sign of the overshoot, and its size approaches viewSize without reaching it,
    /// however far the pull.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (Math.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * Math.Sign(overStretching);

    // A critically damped spring towards the target that takes about smoothTime to get there.
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        // The floor keeps an elasticity of 0 from dividing by zero; the spring then closes the gap
        // almost at once.
        smoothTime = Math.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // A polynomial approximation of e^-x; at x = 1 it gives about 0.368.
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        // From 100 towards 0, at rest, with smoothTime 0.1 and a step of 0.02: omega is 20, decay
        // about 0.67 and temp 40, so the output is about 93.8 and the velocity about -536.
        var output = target + (change + temp) * decay;
        // True when the step has reached or passed the target from either side; it then lands
        // exactly there and stops, so the spring does not swing back.
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = 0;
        }
        return output;
    }
}
