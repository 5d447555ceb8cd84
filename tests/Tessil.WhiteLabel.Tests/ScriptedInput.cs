using System.Numerics;
using Tessil.Platform.Engine;

namespace Tessil.WhiteLabel;

/// <summary>Fingers and the back key as the test works them; the tracker gives the fingers phases.</summary>
internal sealed class ScriptedInput : IInputSource
{
    private readonly TouchTracker _tracker = new();
    private readonly Dictionary<int, Vector2> _down = [];
    private bool _back;

    public void Put(int finger, float x, float y) => _down[finger] = new Vector2(x, y);

    public void Lift(int finger) => _down.Remove(finger);

    /// <summary>The back key goes down in the next frame.</summary>
    public void PressBack() => _back = true;

    public InputFrame ReadFrame(float frameSeconds)
    {
        var frame = new InputFrame(_tracker.Next(_down).ToList(), _back, gyroAttitude: null);
        _back = false;
        return frame;
    }
}
