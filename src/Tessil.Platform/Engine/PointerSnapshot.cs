using System.Numerics;

namespace Tessil.Platform.Engine;

/// <summary>
/// The mouse and keyboard as one frame sees them. <paramref name="Position"/> is in screen pixels
/// with the origin at the lower left, like touches; <paramref name="WheelDelta"/> counts notches,
/// positive away from the user.
/// </summary>
public readonly record struct PointerSnapshot(
    Vector2 Position,
    bool LeftButtonDown,
    bool ModifierHeld,
    float WheelDelta,
    bool BackPressed);
