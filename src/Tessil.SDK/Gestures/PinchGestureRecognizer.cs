using Tessil.Core.Util;
using Tessil.Platform.Engine;

namespace Tessil.SDK.Gestures;

/// <summary>
/// Recognises two fingers moving towards or away from each other along the line between them
/// (within <see cref="ToleranceAngleDegrees"/>). Each such frame it sends the ratio of their
/// distance now to their distance a frame before: below 1 closing, above 1 opening.
/// </summary>
public sealed class PinchGestureRecognizer : Behaviour
{
    public const float ToleranceAngleDegrees = 30f;

    public EventSubscriptor<float> OnPinch { get; set; } = new();

    protected override void OnUpdate()
    {
        var touches = Input.Touches;
        if (touches.Count != 2 || touches[0].Phase != TouchPhase.Moved || touches[1].Phase != TouchPhase.Moved)
            return;
        var (first, second) = (touches[0], touches[1]);
        var before = (second.Position - second.DeltaPosition) - (first.Position - first.DeltaPosition);
        var previousDistance = before.Length();
        if (previousDistance <= 0)
            return;
        var a0 = GestureMath.AngleDegrees(first.DeltaPosition, before);
        var a1 = GestureMath.AngleDegrees(second.DeltaPosition, -before);
        var closing = a0 < ToleranceAngleDegrees && a1 < ToleranceAngleDegrees;
        var opening = a0 > 180 - ToleranceAngleDegrees && a1 > 180 - ToleranceAngleDegrees;
        if (closing || opening)
            OnPinch.Invoke((first.Position - second.Position).Length() / previousDistance);
    }
}
