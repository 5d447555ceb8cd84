using Tessil.Platform.Diagnostics;
using Tessil.Platform.Media;
using static Raylib_cs.Raylib;

namespace Tessil.Platform.Raylib;

/// <summary>
/// The sound device, opened for the window's frame loop: each playing clip is a raylib music stream
/// fed once a frame. Without a device there is no output (one warning) and clips play silently.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly List<RaylibAudioVoice> _voices = [];

    private RaylibAudioOutput()
    {
    }

    /// <summary>The device's output, or null (with a warning) when no sound device could be opened.</summary>
    public static RaylibAudioOutput? Open()
    {
        InitAudioDevice();
        if (IsAudioDeviceReady())
            return new RaylibAudioOutput();
        Log.Warning("No sound device could be opened, so sounds play silently.");
        return null;
    }

    public IAudioVoice? Open(AudioClip clip)
    {
        var voice = RaylibAudioVoice.Load(clip, closed => _voices.Remove(closed));
        if (voice is not null)
            _voices.Add(voice);
        return voice;
    }

    public void Dispose()
    {
        foreach (var voice in _voices.ToArray())
            voice.Dispose();
        CloseAudioDevice();
    }
}
