namespace Tessil.Platform.Media;

/// <summary>One clip on the sound device, driven by its audio source once a frame.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts again from the beginning at the end of the clip.</summary>
    bool Looping { set; }

    /// <summary>Plays from this many seconds into the clip.</summary>
    void PlayFrom(float seconds);

    void Pause();

    void Resume();

    void Stop();

    /// <summary>Called every frame: feeds the device and sets the loudness (0 to 1) and the pan (−1 left to 1 right).</summary>
    void Update(float volume, float pan);
}
