namespace Tessil.Platform.Animation;

/// <summary>How one clip plays on one player: where it is, how fast it runs, what it does at its end.</summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationClip clip) => Clip = clip;

    public AnimationClip Clip { get; }

    public string Name => Clip.Name;

    public float Length => Clip.Length;

    public WrapMode WrapMode { get; set; } = WrapMode.Once;

    /// <summary>Seconds into the clip; keeps counting past the end when looping.</summary>
    public float Time { get; set; }

    /// <summary>Clip seconds per second of game time.</summary>
    public float Speed { get; set; } = 1;

    public bool IsPlaying { get; internal set; }

    internal AnimationState Copy() => new(Clip) { WrapMode = WrapMode, Time = Time, Speed = Speed, IsPlaying = IsPlaying };
}
