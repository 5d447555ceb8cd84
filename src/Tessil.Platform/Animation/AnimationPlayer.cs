using Tessil.Platform.Engine;

namespace Tessil.Platform.Animation;

/// <summary>
/// Plays clips on the nodes below its own, one at a time, in game time: each update moves the
/// playing clip on by the frame's game time and poses the nodes. The first clip added is the default
/// one, which <see cref="PlayAutomatically"/> starts whenever the player is enabled.
/// </summary>
public sealed class AnimationPlayer : Behaviour, IStoreCallbacks
{
    [Stored] private List<AnimationState> _states = [];

    /// <summary>Whether enabling the player plays the default clip; off unless set.</summary>
    [field: Stored]
    public bool PlayAutomatically { get; set; }

    public IReadOnlyList<AnimationClip> Clips => _states.Select(s => s.Clip).ToList();

    /// <summary>The default clip: the first one added.</summary>
    public AnimationClip? Clip => _states.Count > 0 ? _states[0].Clip : null;

    /// <summary>Whether a clip is playing.</summary>
    public bool IsPlaying => _states.Any(s => s.IsPlaying);

    /// <summary>How the clip of that name plays here; null when there is none.</summary>
    public AnimationState? this[string name] => _states.FirstOrDefault(s => s.Name == name);

    /// <summary>Adds a clip, replacing one of the same name.</summary>
    public void AddClip(AnimationClip clip)
    {
        var state = new AnimationState(clip);
        var index = _states.FindIndex(s => s.Name == clip.Name);
        if (index >= 0)
            _states[index] = state;
        else
            _states.Add(state);
    }

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play() => Clip is { } clip && Play(clip.Name);

    /// <summary>Plays the named clip from its start, stopping the others; false when there is no such clip.</summary>
    public bool Play(string name)
    {
        if (this[name] is not { } state)
            return false;
        Stop();
        state.Time = 0;
        state.IsPlaying = true;
        state.Clip.Sample(Node, 0);
        return true;
    }

    /// <summary>Stops every clip; the nodes keep the pose they have.</summary>
    public void Stop()
    {
        foreach (var state in _states)
            state.IsPlaying = false;
    }

    public void Stop(string name)
    {
        if (this[name] is { } state)
            state.IsPlaying = false;
    }

    protected override void OnEnable()
    {
        if (PlayAutomatically && !IsPlaying)
            Play();
    }

    protected override void OnUpdate()
    {
        foreach (var state in _states)
        {
            if (state.IsPlaying)
                Advance(state, GameTime.Delta);
        }
    }

    private void Advance(AnimationState state, float seconds)
    {
        state.Time += seconds * state.Speed;
        var length = state.Length;
        float time;
        if (state.WrapMode == WrapMode.Loop)
        {
            time = length > 0 ? (state.Time % length + length) % length : 0;
        }
        else
        {
            // Played once, a clip stops at the end it runs to and holds that pose.
            time = Math.Clamp(state.Time, 0, length);
            state.IsPlaying = state.Speed >= 0 ? state.Time < length : state.Time > 0;
        }
        state.Clip.Sample(Node, time);
    }

    void IStoreCallbacks.OnBeforeStore()
    {
    }

    // The copy plays on its own: it gets states of its own, as they were on the original.
    void IStoreCallbacks.OnAfterRestore() => _states = _states.Select(s => s.Copy()).ToList();
}
