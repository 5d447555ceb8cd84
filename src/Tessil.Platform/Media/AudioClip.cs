namespace Tessil.Platform.Media;

/// <summary>
/// A sound loaded from a local file: how long it plays and how it is encoded. The window host
/// streams it from <see cref="FilePath"/>; headless, only its length matters.
/// </summary>
public sealed class AudioClip(string name, string filePath, AudioType type, float length, int frequency, int channels)
{
    public string Name { get; } = name;

    public string FilePath { get; } = filePath;

    public AudioType Type { get; } = type;

    /// <summary>Seconds of sound.</summary>
    public float Length { get; } = length;

    /// <summary>Samples a second.</summary>
    public int Frequency { get; } = frequency;

    public int Channels { get; } = channels;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
