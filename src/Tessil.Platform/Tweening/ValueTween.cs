namespace Tessil.Platform.Tweening;

/// <summary>
/// Tweens one value through a getter and a setter. The start value is read when the tween begins
/// (after its delay); the end value is set exactly when it ends.
/// </summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _interpolate;
    private readonly float _duration;
    private Ease _ease;
    private T _start = default!;

    internal ValueTween(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> interpolate)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _interpolate = interpolate;
        _duration = CheckSeconds(duration, nameof(duration));
        EndValue = endValue;
    }

    public T EndValue { get; }

    public Ease Ease
    {
        get => _ease;
        internal set
        {
            EnsureUnplayed();
            _ease = value;
        }
    }

    private protected override double Length => _duration;

    private protected override void Begin() => _start = _getter();

    private protected override void Render(long loop, double progress)
    {
        var share = IsForward(loop) ? progress : 1 - progress;
        _setter(share >= 1 ? EndValue
            : share <= 0 ? _start
            : _interpolate(_start, EndValue, Easing.Evaluate(_ease, (float)share)));
    }
}
