using System.Numerics;
using Tessil.Platform.Engine;

namespace Tessil.SDK.UI;

/// <summary>A back key pressed for one frame, and fingers put down and lifted by the test.</summary>
internal sealed class TestInput : IInputSource
{
    private readonly TouchTracker _tracker = new();
    private readonly Dictionary<int, Vector2> _down = [];
    private bool _backPending;

    public void PressBack() => _backPending = true;

    public void Put(int finger, float x, float y) => _down[finger] = new Vector2(x, y);

    public void Lift(int finger) => _down.Remove(finger);

    public InputFrame ReadFrame(float frameSeconds)
    {
        var back = _backPending;
        _backPending = false;
        return new InputFrame(_tracker.Next(_down), back, gyroAttitude: null);
    }
}
