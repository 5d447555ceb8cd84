using System.Numerics;
using Tessil.Platform.Engine;

namespace Tessil.Core.Tests.Interaction;

/// <summary>Fingers put down, moved and lifted by the test; the tracker gives them phases.</summary>
public sealed class ScriptedFingers : IInputSource
{
    private readonly TouchTracker _tracker = new();
    private readonly Dictionary<int, Vector2> _down = [];

    public void Put(int finger, float x, float y) => _down[finger] = new Vector2(x, y);

    public void Lift(int finger) => _down.Remove(finger);

    public InputFrame ReadFrame(float frameSeconds) => new(_tracker.Next(_down).ToList(), backPressed: false, gyroAttitude: null);
}
