using System.Numerics;

namespace Tessil.Platform.Engine;

/// <summary>One finger in one frame. Positions are screen pixels with the origin at the lower left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
