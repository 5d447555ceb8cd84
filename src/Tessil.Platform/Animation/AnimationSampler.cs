using System.Numerics;

namespace Tessil.Platform.Animation;

/// <summary>
/// Keys of one animated value: ascending times and, per key, <see cref="Width"/> numbers (for a
/// cubic spline: the in-tangent, the value and the out-tangent, in that order). Before the first key
/// the value is the first key's, after the last key the last key's.
/// </summary>
public sealed class AnimationSampler
{
    private readonly float[] _times;
    private readonly float[] _values;

    public AnimationSampler(AnimationInterpolation interpolation, float[] times, float[] values, int width)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        if (times.Length == 0)
            throw new ArgumentException("A sampler needs at least one key.", nameof(times));
        for (var i = 1; i < times.Length; i++)
        {
            if (times[i] < times[i - 1])
                throw new ArgumentException($"Key times must not run backwards; key {i} at {times[i]} follows {times[i - 1]}.", nameof(times));
        }
        var perKey = width * (interpolation == AnimationInterpolation.CubicSpline ? 3 : 1);
        if (values.Length != times.Length * perKey)
            throw new ArgumentException($"{times.Length} keys of {perKey} numbers take {times.Length * perKey} values, not {values.Length}.", nameof(values));
        Interpolation = interpolation;
        Width = width;
        _times = times;
        _values = values;
    }

    public AnimationInterpolation Interpolation { get; }

    /// <summary>Numbers per value: 3 for a position or scale, 4 for a rotation, one per blend shape for weights.</summary>
    public int Width { get; }

    public float EndTime => _times[^1];

    /// <summary>Writes the value at <paramref name="time"/> into the first <see cref="Width"/> places of <paramref name="result"/>.</summary>
    public void Sample(float time, Span<float> result)
    {
        var (key, u) = Locate(time);
        if (u == 0 || Interpolation == AnimationInterpolation.Step)
        {
            Value(key).CopyTo(result);
            return;
        }
        if (Interpolation == AnimationInterpolation.Linear)
        {
            var from = Value(key);
            var to = Value(key + 1);
            for (var i = 0; i < Width; i++)
                result[i] = from[i] + (to[i] - from[i]) * u;
            return;
        }
        Hermite(key, u, result);
    }

    /// <summary>The rotation at <paramref name="time"/>, for a sampler of quaternions; always of length 1.</summary>
    public Quaternion SampleRotation(float time)
    {
        if (Width != 4)
            throw new InvalidOperationException($"A rotation takes four numbers a key, not {Width}.");
        var (key, u) = Locate(time);
        if (Interpolation == AnimationInterpolation.Linear && u > 0)
            return Quaternion.Normalize(Quaternion.Slerp(Rotation(Value(key)), Rotation(Value(key + 1)), u));
        Span<float> q = stackalloc float[4];
        Sample(time, q);
        return Quaternion.Normalize(Rotation(q));
    }

    private static Quaternion Rotation(ReadOnlySpan<float> q) => new(q[0], q[1], q[2], q[3]);

    // The key at or before the time, and how far (0 to 1) the time is on the way to the next key.
    private (int Key, float U) Locate(float time)
    {
        if (time <= _times[0])
            return (0, 0);
        if (time >= _times[^1])
            return (_times.Length - 1, 0);
        var index = Array.BinarySearch(_times, time);
        var key = index >= 0 ? index : ~index - 1;
        var span = _times[key + 1] - _times[key];
        return (key, span > 0 ? (time - _times[key]) / span : 0);
    }

    private ReadOnlySpan<float> Value(int key) => Part(key, Interpolation == AnimationInterpolation.CubicSpline ? 1 : 0);

    private ReadOnlySpan<float> Part(int key, int part)
    {
        var perKey = Interpolation == AnimationInterpolation.CubicSpline ? 3 : 1;
        return _values.AsSpan((key * perKey + part) * Width, Width);
    }

    private void Hermite(int key, float u, Span<float> result)
    {
        var span = _times[key + 1] - _times[key];
        var u2 = u * u;
        var u3 = u2 * u;
        var h00 = 2 * u3 - 3 * u2 + 1;
        var h10 = (u3 - 2 * u2 + u) * span;
        var h01 = -2 * u3 + 3 * u2;
        var h11 = (u3 - u2) * span;
        var from = Part(key, 1);
        var outTangent = Part(key, 2);
        var inTangent = Part(key + 1, 0);
        var to = Part(key + 1, 1);
        for (var i = 0; i < Width; i++)
            result[i] = h00 * from[i] + h10 * outTangent[i] + h01 * to[i] + h11 * inTangent[i];
    }
}
