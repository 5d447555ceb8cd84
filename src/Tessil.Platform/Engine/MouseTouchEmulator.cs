using System.Numerics;

namespace Tessil.Platform.Engine;

/// <summary>
/// Plays a touch screen with a mouse: the left button is one finger; with the modifier held when
/// the button goes down it is two parallel fingers that move together; the wheel pinches two
/// fingers around the pointer, apart for notches away from the user, together for notches
/// towards them, and lifts them once the wheel has rested for a few frames.
/// </summary>
public sealed class MouseTouchEmulator
{
    /// <summary>How far apart the two fingers of a modifier-drag are.</summary>
    public const float TwoFingerSpacing = 120f;

    public const float PinchStartDistance = 200f;

    public const float PinchStepPerNotch = 24f;

    /// <summary>The pinch fingers never come closer than this, so they never cross.</summary>
    public const float PinchMinDistance = 20f;

    /// <summary>Frames without wheel after which the pinch fingers lift.</summary>
    public const int PinchIdleFrames = 8;

    private static readonly IReadOnlyDictionary<int, Vector2> NoFingers = new Dictionary<int, Vector2>();

    private readonly TouchTracker _tracker = new();
    private Gesture _gesture;
    private float _pinchDistance;
    private float _pendingNotches;
    private int _pinchIdleFrames;

    private enum Gesture
    {
        None,
        OneFinger,
        TwoFingers,
        Pinch,
    }

    public InputFrame Next(PointerSnapshot pointer) =>
        new(_tracker.Next(Fingers(pointer)), pointer.BackPressed, gyroAttitude: null);

    private IReadOnlyDictionary<int, Vector2> Fingers(PointerSnapshot pointer)
    {
        if (pointer.LeftButtonDown)
            return DragFingers(pointer);
        if (_gesture is Gesture.OneFinger or Gesture.TwoFingers)
            return Lift();
        if (pointer.WheelDelta != 0 || _gesture == Gesture.Pinch)
            return PinchFingers(pointer);
        return NoFingers;
    }

    private IReadOnlyDictionary<int, Vector2> DragFingers(PointerSnapshot pointer)
    {
        // A finger id cannot end and begin in one frame, so a pinch lifts before a drag starts.
        if (_gesture == Gesture.Pinch)
            return Lift();
        // The kind of drag is chosen when the button goes down and kept until it comes up.
        if (_gesture == Gesture.None)
            _gesture = pointer.ModifierHeld ? Gesture.TwoFingers : Gesture.OneFinger;
        return _gesture == Gesture.OneFinger
            ? new Dictionary<int, Vector2> { [0] = pointer.Position }
            : Pair(pointer.Position, TwoFingerSpacing);
    }

    private IReadOnlyDictionary<int, Vector2> PinchFingers(PointerSnapshot pointer)
    {
        if (_gesture != Gesture.Pinch)
        {
            // The fingers begin where they are; the first notch moves them in the next frame,
            // so a gesture reader sees every notch as a change of distance.
            _gesture = Gesture.Pinch;
            _pinchDistance = PinchStartDistance;
            _pendingNotches = pointer.WheelDelta;
            _pinchIdleFrames = 0;
            return Pair(pointer.Position, _pinchDistance);
        }
        var notches = _pendingNotches + pointer.WheelDelta;
        _pendingNotches = 0;
        if (notches != 0)
        {
            _pinchDistance = MathF.Max(PinchMinDistance, _pinchDistance + notches * PinchStepPerNotch);
            _pinchIdleFrames = 0;
        }
        else if (++_pinchIdleFrames > PinchIdleFrames)
        {
            return Lift();
        }
        return Pair(pointer.Position, _pinchDistance);
    }

    private IReadOnlyDictionary<int, Vector2> Lift()
    {
        _gesture = Gesture.None;
        return NoFingers;
    }

    private static Dictionary<int, Vector2> Pair(Vector2 centre, float distance)
    {
        var half = new Vector2(distance / 2, 0);
        return new Dictionary<int, Vector2> { [0] = centre - half, [1] = centre + half };
    }
}
