using System.Numerics;
using Tessil.Platform.Engine;

namespace Tessil.Tests.Shared.Platform;

/// <summary>Fingers put down, moved, lifted and cancelled, and the back key, as the test works them; the tracker gives the fingers phases.</summary>
internal sealed class ScriptedInput : IInputSource
{
    private readonly TouchTracker _tracker = new();
    private readonly Dictionary<int, Vector2> _down = [];
    private readonly HashSet<int> _cancelled = [];
    private bool _back;

    public void Put(int finger, float x, float y) => _down[finger] = new Vector2(x, y);

    public void Lift(int finger) => _down.Remove(finger);

    /// <summary>The finger goes away as the system takes it: cancelled, not ended.</summary>
    public void Cancel(int finger)
    {
        _down.Remove(finger);
        _cancelled.Add(finger);
    }

    /// <summary>The back key goes down in the next frame.</summary>
    public void PressBack() => _back = true;

    public InputFrame ReadFrame(float frameSeconds)
    {
        var touches = _tracker.Next(_down)
            .Select(t => t.Phase == TouchPhase.Ended && _cancelled.Remove(t.FingerId) ? t with { Phase = TouchPhase.Cancelled } : t)
            .ToList();
        var frame = new InputFrame(touches, _back, gyroAttitude: null);
        _back = false;
        return frame;
    }
}
