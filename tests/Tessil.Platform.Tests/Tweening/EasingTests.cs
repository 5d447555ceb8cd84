/*
 * Compares every listed ease with known values at five points, the start and end being the same
 * for each row. The tolerance of 1e-5 absorbs the rounding of the table to seven decimals.
 */
using Tessil.Platform.Tweening;

namespace Tessil.Platform.Tests.Tweening;

public class EasingTests
{
    // Values of the standard equations at a quarter, half and three quarters of the way.
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.0625f, 0.25f, 0.5625f)]
    [InlineData(Ease.OutQuad, 0.4375f, 0.75f, 0.9375f)]
    [InlineData(Ease.InOutQuad, 0.125f, 0.5f, 0.875f)]
    [InlineData(Ease.InCubic, 0.015625f, 0.125f, 0.421875f)]
    [InlineData(Ease.OutCubic, 0.578125f, 0.875f, 0.984375f)]
    [InlineData(Ease.InOutCubic, 0.0625f, 0.5f, 0.9375f)]
    [InlineData(Ease.InElastic, -0.0055243f, -0.015625f, 0.0883883f)]
    [InlineData(Ease.OutElastic, 0.9116117f, 1.015625f, 1.0055243f)]
    [InlineData(Ease.InOutElastic, 0.0119694f, 0.5f, 0.9880306f)]
    [InlineData(Ease.InBounce, 0.0273438f, 0.234375f, 0.5273438f)]
    [InlineData(Ease.OutBounce, 0.4726563f, 0.765625f, 0.9726563f)]
    [InlineData(Ease.InOutBounce, 0.1171875f, 0.5f, 0.8828125f)]
    public void EachEaseRunsFromZeroToOneAlongItsStandardCurve(Ease ease, float quarter, float half, float threeQuarters)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 1e-5f);
        // The Out rows mirror the In rows: OutQuad at a quarter is 1 - InQuad(0.75) = 1 - 0.5625 =
        // 0.4375. Elastic values may leave the range 0 to 1, so callers cannot rely on it.
        Assert.Equal(quarter, Easing.Evaluate(ease, 0.25f), 1e-5f);
        Assert.Equal(half, Easing.Evaluate(ease, 0.5f), 1e-5f);
        Assert.Equal(threeQuarters, Easing.Evaluate(ease, 0.75f), 1e-5f);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 1e-5f);
    }
}
