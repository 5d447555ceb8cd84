using Tessil.Platform.Engine;

namespace Tessil.Platform.Animation;

/// <summary>A named set of channels that play together; it lasts until its latest key.</summary>
public sealed class AnimationClip(string name)
{
    private readonly List<AnimationChannel> _channels = [];

    public string Name { get; } = name;

    public IReadOnlyList<AnimationChannel> Channels => _channels;

    /// <summary>Seconds from time 0 to the latest key of any channel.</summary>
    public float Length { get; private set; }

    public void AddChannel(AnimationChannel channel)
    {
        _channels.Add(channel);
        Length = MathF.Max(Length, channel.Sampler.EndTime);
    }

    /// <summary>Poses the nodes below <paramref name="root"/> as the clip has them at <paramref name="time"/>.</summary>
    public void Sample(SceneNode root, float time)
    {
        foreach (var channel in _channels)
            channel.Apply(root, time);
    }

    public override string ToString() => $"{Name} ({Length} s)";
}
