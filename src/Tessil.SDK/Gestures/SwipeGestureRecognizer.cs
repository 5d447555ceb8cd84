using System.Numerics;
using Tessil.Core.Util;
using Tessil.Platform.Engine;

namespace Tessil.SDK.Gestures;

/// <summary>
/// Recognises a swipe of <see cref="FingersRequired"/> fingers moving in parallel (within
/// <see cref="MaxAngleDegrees"/> of each other). Each frame they all move it sends the swipe's
/// delta in pixels: along the bisector of the most diverging pair, as long as the shorter of the
/// two (with one finger, that finger's delta). Frames where the fingers rest or diverge send
/// nothing but do not end the swipe; it ends when fewer fingers than required are down.
/// </summary>
public sealed class SwipeGestureRecognizer : Behaviour
{
    public const float MaxAngleDegrees = 5f;

    private bool _swiping;
    private float _elapsed;

    [field: Stored]
    public uint FingersRequired { get; set; } = 1;

    /// <summary>The swipe's delta, in pixels, each frame it moves.</summary>
    public EventSubscriptor<Vector2> OnSwipe { get; set; } = new();

    public EventSubscriptor<Event> OnSwipeEvent { get; set; } = new();

    public bool IsSwiping => _swiping;

    protected override void OnUpdate()
    {
        var touches = Input.Touches;
        if (FingersRequired == 0)
            return;
        var down = FingersDown(touches);
        if (down == FingersRequired)
        {
            if (SwipeDelta(touches) is not { } delta)
                return;
            if (!_swiping)
            {
                _elapsed = 0;
                _swiping = true;
                OnSwipeEvent.Invoke(new Event(Event.Id.SwipeBegin, 0));
            }
            else
            {
                _elapsed += GameTime.Delta;
            }
            OnSwipe.Invoke(delta);
        }
        else if (_swiping && down < FingersRequired)
        {
            _swiping = false;
            OnSwipeEvent.Invoke(new Event(Event.Id.SwipeEnd, _elapsed));
        }
    }

    // A finger lifted this frame is no longer down.
    private static int FingersDown(IReadOnlyList<Touch> touches)
    {
        var down = 0;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase is not (TouchPhase.Ended or TouchPhase.Cancelled))
                down++;
        }
        return down;
    }

    // Null when a finger is not moving or two fingers are not parallel.
    private static Vector2? SwipeDelta(IReadOnlyList<Touch> touches)
    {
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase != TouchPhase.Moved)
                return null;
        }
        var (a, b) = (touches[0].DeltaPosition, touches[0].DeltaPosition);
        var largest = 0f;
        for (var i = 1; i < touches.Count; i++)
        {
            for (var j = 0; j < i; j++)
            {
                var angle = GestureMath.AngleDegrees(touches[i].DeltaPosition, touches[j].DeltaPosition);
                if (angle > MaxAngleDegrees)
                    return null;
                if (angle > largest)
                {
                    (a, b) = (touches[i].DeltaPosition, touches[j].DeltaPosition);
                    largest = angle;
                }
            }
        }
        var sum = a + b;
        return sum == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(sum) * MathF.Min(a.Length(), b.Length());
    }

    /// <summary>A swipe beginning or ending; a new one for each notification.</summary>
    public sealed class Event(Event.Id eventId, float elapsed)
    {
        public enum Id
        {
            Unkwnown = 0,
            SwipeBegin = 1,
            SwipeEnd = 2,
        }

        public Id EventId { get; } = eventId;

        /// <summary>Seconds the swipe lasted, at its end; 0 at its beginning.</summary>
        public float Elapsed { get; } = elapsed;
    }
}
