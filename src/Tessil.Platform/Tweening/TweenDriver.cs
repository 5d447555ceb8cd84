using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;

namespace Tessil.Platform.Tweening;

/// <summary>
/// Plays every tween once per frame, in the update phase, from a node of its own that survives
/// scene changes. It is made in the running scene on first use.
/// </summary>
internal sealed class TweenDriver : Behaviour
{
    private static TweenDriver? _instance;

    private readonly List<Tween> _tweens = [];

    internal static TweenDriver Instance
    {
        get
        {
            if (!Exists(_instance))
            {
                var node = new SceneNode(typeof(TweenDriver).FullName!) { KeepAcrossScenes = true };
                _instance = node.AddBehaviour<TweenDriver>();
            }
            return _instance;
        }
    }

    /// <summary>The tweens that play on their own and have not ended; none when no driver runs.</summary>
    internal static IEnumerable<Tween> Playing =>
        Exists(_instance) ? _instance._tweens.Where(t => t.IsActive && t.Owner is null) : [];

    internal void Add(Tween tween)
    {
        tween.CreatedFrame = FrameLoop.Current.FrameCount;
        _tweens.Add(tween);
    }

    protected override void OnUpdate()
    {
        var loop = FrameLoop.Current;
        // Tweens added while this loop runs (by callbacks) wait for the next frame, as every new one does.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsActive || tween.Owner is not null || tween.CreatedFrame == loop.FrameCount)
                continue;
            try
            {
                tween.Advance(tween.UsesRealTime ? loop.Clock.RealDelta : loop.Clock.GameDelta);
            }
            catch (Exception e)
            {
                Log.Error($"A tween of '{tween.Target?.ToString() ?? "no target"}' failed and was killed: {e}");
                tween.Kill();
            }
        }
        _tweens.RemoveAll(t => !t.IsActive || t.Owner is not null);
    }

    protected override void OnDestroy()
    {
        foreach (var tween in _tweens)
            tween.Kill();
        _tweens.Clear();
    }
}
