/*
 * Checks the values a sampler gives before, on, between and after its keys for step, linear and
 * cubic interpolation, the blending of rotations, and the key data that constructors refuse.
 * Expected values are worked out by hand from two or three keys.
 */
using System.Numerics;
using Tessil.Platform.Animation;

namespace Tessil.Platform.Tests.Animation;

public class AnimationSamplerTests
{
    /// <summary>
    /// For samplers with one value per key, as the buffer has room for one float.
    /// </summary>
    private static float Sample(AnimationSampler sampler, float time)
    {
        Span<float> value = stackalloc float[1];
        sampler.Sample(time, value);
        return value[0];
    }

    [Theory]
    // Before the first key, on a key, between keys and after the last.
    [InlineData(AnimationInterpolation.Step, 0f, 10f)]
    [InlineData(AnimationInterpolation.Step, 1.5f, 10f)]
    [InlineData(AnimationInterpolation.Step, 2f, 30f)]
    [InlineData(AnimationInterpolation.Linear, 1.5f, 20f)]
    [InlineData(AnimationInterpolation.Linear, 2.5f, 25f)]
    [InlineData(AnimationInterpolation.Linear, 9f, 20f)]
    public void StepHoldsAndLinearRunsStraightBetweenKeys(AnimationInterpolation interpolation, float time, float expected)
    {
        // Step keeps 10 until the key at 2 s is reached exactly. Linear is halfway from 10 to 30
        // at 1.5 s and from 30 to 20 at 2.5 s; outside the keys the nearest end value holds.
        var sampler = new AnimationSampler(interpolation, [1, 2, 3], [10, 30, 20], 1);

        Assert.Equal(expected, Sample(sampler, time), 4);
    }

    [Fact]
    public void ACubicSplineFollowsItsTangentsScaledByTheKeySpan()
    {
        // Keys at 0 s (value 0, out-tangent 4) and 2 s (value 1, in-tangent 0): at 0.5 s, u = 1/4:
        // (2u³ − 3u² + 1)·0 + (u³ − 2u² + u)·2·4 + (−2u³ + 3u²)·1 + (u³ − u²)·2·0.
        var sampler = new AnimationSampler(AnimationInterpolation.CubicSpline, [0, 2], [9, 0, 4, 0, 1, 9], 1);
        // A key's values are in-tangent, value, out-tangent. The two nines are the tangents
        // outside the curve and must have no effect.
        const float u = 0.25f;

        // 0.140625 · 8 + 0.15625 = 1.28125, where 8 is the span of 2 s times the out-tangent 4.
        Assert.Equal((u * u * u - 2 * u * u + u) * 8 + (-2 * u * u * u + 3 * u * u), Sample(sampler, 0.5f), 5);
        Assert.Equal(1, Sample(sampler, 2), 5);
        Assert.Equal(0, Sample(sampler, -1), 5);
    }

    [Fact]
    public void RotationsTurnEvenlyAlongTheShorterArc()
    {
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // The second key is the same turn written negated.
        var sampler = new AnimationSampler(AnimationInterpolation.Linear, [0, 1], [0, 0, 0, 1, -quarter.X, -quarter.Y, -quarter.Z, -quarter.W], 4);

        var halfway = sampler.SampleRotation(0.5f);

        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        // A quaternion and its negative are the same turn, so the sign of the dot product is
        // ignored. Blending the long way round would end far from 45°.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, halfway)) > 0.99999f, $"{halfway}");
        Assert.Equal(1, halfway.Length(), 5);
    }

    [Fact]
    public void KeysMustFitTheirValuesAndRunForwards()
    {
        // Two keys of one value need two values, or six for a cubic spline.
        Assert.Throws<ArgumentException>(() => new AnimationSampler(AnimationInterpolation.Linear, [0, 1], [1, 2, 3], 1));
        Assert.Throws<ArgumentException>(() => new AnimationSampler(AnimationInterpolation.CubicSpline, [0, 1], [1, 2], 1));
        Assert.Throws<ArgumentException>(() => new AnimationSampler(AnimationInterpolation.Step, [1, 0], [1, 2], 1));
        Assert.Throws<ArgumentException>(() => new AnimationSampler(AnimationInterpolation.Step, [], [], 1));
        var scalar = new AnimationSampler(AnimationInterpolation.Step, [0], [1], 1);
        // The sampler is valid by itself; the channel refuses it because a rotation takes four
        // values.
        Assert.Throws<ArgumentException>(() => new AnimationChannel([], AnimatedProperty.Rotation, scalar));
    }
}
