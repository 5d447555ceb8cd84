using System.Numerics;
using Raylib_cs;
using Tessil.Platform.AR.Simulation;
using static Raylib_cs.Raylib;

namespace Tessil.Platform.Raylib;

/// <summary>
/// Walks the simulated phone with the keyboard and mouse: W/S forward and back, A/D sideways, Q/E
/// down and up; the arrow keys or a right-button drag turn and tilt it.
/// </summary>
internal static class PhoneKeys
{
    private const float WalkMetresPerSecond = 1.2f;
    private const float RiseMetresPerSecond = 0.8f;
    private const float TurnDegreesPerSecond = 60f;
    private const float DragDegreesPerPixel = 0.25f;

    /// <summary>Moves the phone of the running app's world, which is only looked up when a key or drag asks for a move.</summary>
    public static void Apply(float seconds)
    {
        var forward = Axis(KeyboardKey.W, KeyboardKey.S) * WalkMetresPerSecond * seconds;
        var right = Axis(KeyboardKey.D, KeyboardKey.A) * WalkMetresPerSecond * seconds;
        var up = Axis(KeyboardKey.E, KeyboardKey.Q) * RiseMetresPerSecond * seconds;
        var yaw = Axis(KeyboardKey.Right, KeyboardKey.Left) * TurnDegreesPerSecond * seconds;
        var pitch = Axis(KeyboardKey.Down, KeyboardKey.Up) * TurnDegreesPerSecond * seconds;
        if (IsMouseButtonDown(MouseButton.Right))
        {
            var drag = GetMouseDelta();
            // Dragging moves the view with the hand: right turns left, down tilts up.
            yaw -= drag.X * DragDegreesPerPixel;
            pitch -= drag.Y * DragDegreesPerPixel;
        }
        if (new Vector3(forward, right, up) != Vector3.Zero || yaw != 0 || pitch != 0)
            SimulatedWorld.Current.Phone.Move(forward, right, up, yaw, pitch);
    }

    private static float Axis(KeyboardKey positive, KeyboardKey negative) =>
        (IsKeyDown(positive) ? 1 : 0) - (IsKeyDown(negative) ? 1 : 0);
}
