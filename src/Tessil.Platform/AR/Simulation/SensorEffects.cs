namespace Tessil.Platform.AR.Simulation;

/// <summary>
/// What makes the simulated camera's image harder to track: sensor noise (the standard deviation, in
/// 8-bit levels, added to each channel of each pixel, different in every frame) and motion blur (the
/// image averaged over this many poses between the previous frame's and this frame's; 1 is sharp).
/// </summary>
public sealed record SensorEffects(float Noise = 0, int MotionBlurSamples = 1)
{
    public static SensorEffects None { get; } = new();
}
