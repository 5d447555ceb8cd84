/*
 * Forwards to the clock and frame count of FrameLoop.Current, so every member throws
 * InvalidOperationException while no loop is running.
 */
namespace Tessil.Platform.Engine;

/// <summary>The running loop's clock, in seconds.</summary>
public static class GameTime
{
    private static FrameClock Clock => FrameLoop.Current.Clock;

    /// <summary>
    /// The double total is narrowed to float, so fine resolution fades as it grows.
    /// </summary>
    public static float Now => (float)Clock.GameNow;

    public static float Delta => Clock.GameDelta;

    public static float RealNow => (float)Clock.RealNow;

    public static float RealDelta => Clock.RealDelta;

    public static float Scale
    {
        get => Clock.Scale;
        set => Clock.Scale = value;
    }

    public static long FrameCount => FrameLoop.Current.FrameCount;
}
