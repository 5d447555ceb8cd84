/*
 * Accumulates game and real time from the frame lengths that FrameLoop.Step passes to Advance
 * before the frame's input and hooks run.
 */
namespace Tessil.Platform.Engine;

/// <summary>Game time follows the time scale; real time does not. Both start at zero.</summary>
public sealed class FrameClock
{
    private float _scale = 1f;

    public double GameNow { get; private set; }

    public double RealNow { get; private set; }

    public float GameDelta { get; private set; }

    public float RealDelta { get; private set; }

    public float Scale
    {
        get => _scale;
        set
        {
            // Zero is allowed and pauses game time.
            if (value < 0 || float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
            _scale = value;
        }
    }

    internal void Advance(float realSeconds)
    {
        RealDelta = realSeconds;
        // At scale 0.5, a 0.02 s frame adds 0.01 s of game time.
        GameDelta = realSeconds * _scale;
        RealNow += realSeconds;
        GameNow += GameDelta;
    }
}
