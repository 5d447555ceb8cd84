/*
 * Maps linear tween progress to eased progress with stateless float arithmetic. Evaluate picks the
 * curve by Ease, computing the short ones in place and passing the rest to helpers. The elastic
 * helpers share Wave, and both bounce directions come from OutBounce. Progress is not clamped, so
 * callers must keep it within 0 to 1.
 */
namespace Tessil.Platform.Tweening;

/// <summary>
/// Penner's easing equations on a progress from 0 to 1. Every ease gives 0 at 0 and 1 at 1; the
/// elastic eases overshoot on the way.
/// </summary>
public static class Easing
{
    private const float ElasticPeriod = 0.3f;
    private const float InOutElasticPeriod = ElasticPeriod * 1.5f;
    /// <summary>
    /// The square of BounceSpan, so the first arc reaches exactly 1 at t = 1 / BounceSpan; change
    /// both together.
    /// </summary>
    private const float BounceScale = 7.5625f;
    private const float BounceSpan = 2.75f;

    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.OutQuad => t * (2 - t),
        Ease.InOutQuad => t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t,
        Ease.InCubic => t * t * t,
        Ease.OutCubic => OutCubic(t),
        Ease.InOutCubic => InOutCubic(t),
        Ease.InElastic => InElastic(t),
        Ease.OutElastic => OutElastic(t),
        Ease.InOutElastic => InOutElastic(t),
        Ease.InBounce => InBounce(t),
        Ease.OutBounce => OutBounce(t),
        Ease.InOutBounce => t < 0.5f ? InBounce(2 * t) * 0.5f : OutBounce(2 * t - 1) * 0.5f + 0.5f,
        _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease."),
    };

    private static float OutCubic(float t)
    {
        var u = t - 1;
        return u * u * u + 1;
    }

    private static float InOutCubic(float t)
    {
        if (t < 0.5f)
            return 4 * t * t * t;
        // Runs from -1 to 0 here; at t = 0.5 both halves give 0.5, so the curve has no jump.
        var u = 2 * t - 2;
        return 0.5f * (u * u * u + 2);
    }

    private static float InElastic(float t)
    {
        // The formula misses the ends slightly: at t = 0 it would give about -0.0005.
        if (t is 0f or 1f)
            return t;
        var u = t - 1;
        return -(MathF.Pow(2, 10 * u) * Wave(u, ElasticPeriod));
    }

    private static float OutElastic(float t)
    {
        if (t is 0f or 1f)
            return t;
        return MathF.Pow(2, -10 * t) * Wave(t, ElasticPeriod) + 1;
    }

    private static float InOutElastic(float t)
    {
        if (t is 0f or 1f)
            return t;
        // Wave(0) is -1, so both halves meet at 0.5.
        var u = 2 * t - 1;
        if (u < 0)
            return -0.5f * MathF.Pow(2, 10 * u) * Wave(u, InOutElasticPeriod);
        return 0.5f * MathF.Pow(2, -10 * u) * Wave(u, InOutElasticPeriod) + 1;
    }

    // The elastic oscillation with amplitude 1, shifted a quarter period so it passes 0 at u = 0.
    private static float Wave(float u, float period) => MathF.Sin((u - period / 4) * (2 * MathF.PI) / period);

    private static float InBounce(float t) => 1 - OutBounce(1 - t);

    private static float OutBounce(float t)
    {
        if (t < 1 / BounceSpan)
            return BounceScale * t * t;
        // Later arcs dip to 0.75, 0.9375 and 0.984375, each returning to 1 where the next begins.
        if (t < 2 / BounceSpan)
            return Parabola(t - 1.5f / BounceSpan, 0.75f);
        if (t < 2.5f / BounceSpan)
            return Parabola(t - 2.25f / BounceSpan, 0.9375f);
        return Parabola(t - 2.625f / BounceSpan, 0.984375f);
    }

    private static float Parabola(float u, float top) => BounceScale * u * u + top;
}
