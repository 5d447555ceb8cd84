namespace Tessil.Platform.Media;

/// <summary>What a clip load ended with: the clip, or why there is none.</summary>
public sealed record AudioClipLoad(AudioClip? Clip, string? Error)
{
    /// <summary>The file could not be read at all (missing, unreadable, not a local address).</summary>
    public bool IsNetworkError { get; init; }
}
