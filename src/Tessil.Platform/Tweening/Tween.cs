using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Platform.Tweening;

/// <summary>
/// An animation over time: a <see cref="ValueTween{T}"/> of one value or a <see cref="Tweening.Sequence"/>
/// of them. It waits its delay, plays its loops, then completes. The frame loop drives it by game
/// time (or real time, when asked), from the frame after the one it was made in, whichever
/// behaviour made it. A tween whose target is a destroyed node or behaviour stops silently; one whose
/// setter or callback fails is logged and killed. Configure it with <see cref="TweenSettings"/>.
/// </summary>
public abstract class Tween
{
    // Summed float frame times fall a hair short of round totals; that much short counts as the end.
    private const double TimeEpsilon = 1e-6;

    private float _delay;
    private bool _usesRealTime;
    private bool _begun;
    private bool _finishing;
    private Action? _onUpdate;
    private Action? _onComplete;

    private protected Tween()
    {
    }

    /// <summary>What the tween animates, for <see cref="PlayingTweens.KillAll"/>; a destroyed scene object stops it.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds to wait before the first loop.</summary>
    public float Delay
    {
        get => _delay;
        internal set
        {
            EnsureUnplayed();
            _delay = CheckSeconds(value, nameof(Delay));
        }
    }

    /// <summary>How many times it plays; -1 for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>Whether real time drives it instead of game time (it plays on while the time scale is 0).</summary>
    public bool UsesRealTime
    {
        get => _usesRealTime;
        internal set
        {
            EnsureUnplayed();
            _usesRealTime = value;
        }
    }

    /// <summary>The length of one loop in seconds, without the delay.</summary>
    public float Duration => (float)Length;

    /// <summary>Reached its end (inside a sequence: on the current pass of the sequence).</summary>
    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    /// <summary>Neither complete nor killed: it still has something to play.</summary>
    public bool IsActive => !IsComplete && !IsKilled;

    internal long CreatedFrame { get; set; }

    /// <summary>The sequence that plays this tween, or null when it plays on its own.</summary>
    internal Sequence? Owner { get; set; }

    internal bool HasPlayed { get; private set; }

    /// <summary>Seconds played so far, the delay included.</summary>
    internal double Time { get; private set; }

    /// <summary>Delay and every loop; infinite for an endless tween.</summary>
    internal double TotalLength => Length <= 0 ? _delay : Loops < 0 ? double.PositiveInfinity : _delay + Length * Loops;

    private protected abstract double Length { get; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end (an endless one to the end of its current loop) and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive || _finishing)
            return;
        if (complete)
        {
            _finishing = true;
            try
            {
                Finish();
            }
            finally
            {
                _finishing = false;
            }
        }
        IsKilled = true;
    }

    // ---- making tweens ----

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Play(new ValueTween<float>(getter, setter, endValue, duration, Lerp));

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Play(new ValueTween<Vector2>(getter, setter, endValue, duration, Vector2.Lerp));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Play(new ValueTween<Vector3>(getter, setter, endValue, duration, Vector3.Lerp));

    public static ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Play(new ValueTween<Vector4>(getter, setter, endValue, duration, Vector4.Lerp));

    /// <summary>Tweens a colour; overshooting eases stay between the two colours.</summary>
    public static ValueTween<Color> Color(Func<Color> getter, Action<Color> setter, Color endColor, float duration) =>
        Play(new ValueTween<Color>(getter, setter, endColor, duration, Rendering.Color.Lerp));

    /// <summary>Tweens an alpha value; overshooting eases stay within 0 to 1.</summary>
    public static ValueTween<float> Fade(Func<float> getter, Action<float> setter, float endAlpha, float duration) =>
        Play(new ValueTween<float>(getter, setter, Math.Clamp(endAlpha, 0, 1), duration,
            static (from, to, t) => Math.Clamp(Lerp(from, to, t), 0, 1)));

    /// <summary>An empty sequence; fill it before it starts playing on the next frame.</summary>
    public static Sequence Sequence() => Play(new Sequence());

    private static T Play<T>(T tween) where T : Tween
    {
        TweenDriver.Instance.Add(tween);
        return tween;
    }

    private static float Lerp(float from, float to, float t) => from + (to - from) * t;

    // ---- playing ----

    internal void Advance(float seconds) => MoveTo(Time + seconds);

    /// <summary>Shows the state at <paramref name="time"/> seconds into the tween and completes it at its end.</summary>
    internal void MoveTo(double time)
    {
        if (!CanPlay())
            return;
        var end = TotalLength;
        if (time >= end - TimeEpsilon)
            time = end;
        Time = time;
        HasPlayed = true;
        if (_begun || time >= _delay)
        {
            var (loop, progress) = PositionAt(time - _delay);
            Show(loop, progress);
        }
        if (IsKilled)
            return;
        if (time < end)
            IsComplete = false;
        else
            Complete();
    }

    /// <summary>Back to the start of its timeline without showing anything, for a sequence's next pass.</summary>
    internal void Rewind()
    {
        Time = 0;
        IsComplete = false;
    }

    internal virtual bool Involves(object target) => ReferenceEquals(Target, target);

    internal void ConfigureLoops(int loops, LoopType type)
    {
        EnsureUnplayed();
        if (loops is 0 or < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "A tween plays at least once, or for ever with -1.");
        Loops = loops;
        LoopType = type;
    }

    internal void AddUpdateCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _onUpdate += callback;
    }

    internal void AddCompleteCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _onComplete += callback;
    }

    /// <summary>Called once, just before the tween first shows a state.</summary>
    private protected abstract void Begin();

    /// <summary>Shows the state at <paramref name="progress"/> (0 to 1) through loop number <paramref name="loop"/>.</summary>
    private protected abstract void Render(long loop, double progress);

    /// <summary>Whether the loop plays from the start to the end (a yoyo's odd loops play back).</summary>
    private protected bool IsForward(long loop) => LoopType == LoopType.Restart || loop % 2 == 0;

    private protected void EnsureUnplayed()
    {
        if (HasPlayed || Owner is not null)
            throw new InvalidOperationException("A tween's timing is fixed once it has started playing or joined a sequence.");
    }

    private protected static float CheckSeconds(float seconds, string name) =>
        seconds >= 0 && float.IsFinite(seconds)
            ? seconds
            : throw new ArgumentOutOfRangeException(name, seconds, "Seconds must be zero or more.");

    private bool CanPlay()
    {
        if (IsKilled)
            return false;
        if (Target is SceneObject { IsDestroyed: true })
        {
            IsKilled = true;
            return false;
        }
        return true;
    }

    private (long Loop, double Progress) PositionAt(double played)
    {
        var length = Length;
        if (length <= 0 || (Loops > 0 && played >= length * Loops))
            return (Math.Max(Loops, 1) - 1, 1);
        if (played <= 0)
            return (0, 0);
        var loop = (long)Math.Floor(played / length);
        return (loop, Math.Min(played / length - loop, 1));
    }

    private void Show(long loop, double progress)
    {
        if (!_begun)
        {
            _begun = true;
            Begin();
        }
        Render(loop, progress);
        _onUpdate?.Invoke();
    }

    private void Finish()
    {
        if (!double.IsPositiveInfinity(TotalLength))
        {
            MoveTo(TotalLength);
            return;
        }
        if (!CanPlay())
            return;
        Show(PositionAt(Time - _delay).Loop, 1);
        Complete();
    }

    private void Complete()
    {
        if (IsComplete || IsKilled)
            return;
        IsComplete = true;
        _onComplete?.Invoke();
    }
}
