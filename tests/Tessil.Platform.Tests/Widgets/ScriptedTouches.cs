/*
 * Feeds the loop with touches built from the set of fingers currently down, from which the tracker
 * derives the phases frame by frame.
 */
using System.Numerics;
using Tessil.Platform.Engine;

namespace Tessil.Platform.Tests.Widgets;

/// <summary>Fingers put down, moved and lifted by the test; the tracker gives them phases.</summary>
internal sealed class ScriptedTouches : IInputSource
{
    private readonly TouchTracker _tracker = new();
    private readonly Dictionary<int, Vector2> _down = [];
    private readonly HashSet<int> _cancelled = [];

    /// <summary>
    /// Also moves a finger that is already down. Only the state at the next ReadFrame counts, so a
    /// Put and a Lift with no frame between leave no trace.
    /// </summary>
    public void Put(int finger, float x, float y) => _down[finger] = new Vector2(x, y);

    public void Lift(int finger) => _down.Remove(finger);

    public void Cancel(int finger)
    {
        _down.Remove(finger);
        // To be called for a finger that is down: the mark stays until a touch of that finger
        // ends.
        _cancelled.Add(finger);
    }

    public InputFrame ReadFrame(float frameSeconds)
    {
        // The tracker sees a cancelled finger simply as gone and reports Ended, which is rewritten
        // here. Remove uses up the mark, so the query must run only once; ToList sees to that.
        var touches = _tracker.Next(_down)
            .Select(t => t.Phase == TouchPhase.Ended && _cancelled.Remove(t.FingerId) ? t with { Phase = TouchPhase.Cancelled } : t)
            .ToList();
        return new InputFrame(touches, backPressed: false, gyroAttitude: null);
    }
}
