namespace Tessil.Platform.Tweening;

/// <summary>
/// Chained settings of a tween. Timing (delay, loops, ease, clock) is fixed once the tween has
/// started playing or joined a sequence; target and callbacks can be set at any time.
/// </summary>
public static class TweenSettings
{
    public static TTween SetDelay<TTween>(this TTween tween, float seconds) where TTween : Tween
    {
        tween.Delay = seconds;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: for ever), restarting or going back and forth.</summary>
    public static TTween SetLoops<TTween>(this TTween tween, int loops, LoopType type = LoopType.Restart) where TTween : Tween
    {
        tween.ConfigureLoops(loops, type);
        return tween;
    }

    /// <summary>Drives the tween by real time, so the time scale neither slows nor pauses it.</summary>
    public static TTween SetRealTime<TTween>(this TTween tween, bool realTime = true) where TTween : Tween
    {
        tween.UsesRealTime = realTime;
        return tween;
    }

    public static TTween SetTarget<TTween>(this TTween tween, object? target) where TTween : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Adds a callback that runs every time the tween has shown a new state.</summary>
    public static TTween OnUpdate<TTween>(this TTween tween, Action callback) where TTween : Tween
    {
        tween.AddUpdateCallback(callback);
        return tween;
    }

    /// <summary>Adds a callback that runs once when the tween reaches its end (not when killed without completing).</summary>
    public static TTween OnComplete<TTween>(this TTween tween, Action callback) where TTween : Tween
    {
        tween.AddCompleteCallback(callback);
        return tween;
    }

    public static ValueTween<T> SetEase<T>(this ValueTween<T> tween, Ease ease)
    {
        tween.Ease = ease;
        return tween;
    }
}
