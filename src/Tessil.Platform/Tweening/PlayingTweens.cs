namespace Tessil.Platform.Tweening;

/// <summary>
/// Questions about and control over the playing tweens by target. A sequence counts as tweening a
/// target when it or one of its tweens has that target.
/// </summary>
public static class PlayingTweens
{
    /// <summary>Kills every playing tween of <paramref name="target"/>; returns how many.</summary>
    public static int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tweens = TweenDriver.Playing.Where(t => t.Involves(target)).ToList();
        foreach (var tween in tweens)
            tween.Kill(complete);
        return tweens.Count;
    }

    /// <summary>Whether a tween of <paramref name="target"/> is playing (or made and waiting to).</summary>
    public static bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenDriver.Playing.Any(t => t.Involves(target));
    }
}
