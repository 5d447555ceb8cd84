namespace Tessil.Platform.Media;

/// <summary>Where sound is heard: the window host's sound device. Headless there is none, and clips play silently for their length.</summary>
public interface IAudioOutput
{
    /// <summary>A voice that plays the clip, or null when the device cannot play it (the clip then plays silently).</summary>
    IAudioVoice? Open(AudioClip clip);
}
