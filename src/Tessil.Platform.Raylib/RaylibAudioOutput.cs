using Raylib_cs;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Media;
using static Raylib_cs.Raylib;

namespace Tessil.Platform.Raylib;

/// <summary>
/// The sound device of the window's frame loop, opened when the first clip plays: each playing clip
/// is a raylib music stream fed once a frame. Without a device clips play silently, after one warning.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly List<RaylibAudioVoice> _voices = [];
    private bool? _deviceReady;

    public IAudioVoice? Open(AudioClip clip)
    {
        if (!DeviceReady())
            return null;
        var voice = RaylibAudioVoice.Load(clip, closed => _voices.Remove(closed));
        if (voice is not null)
            _voices.Add(voice);
        return voice;
    }

    public void Dispose()
    {
        foreach (var voice in _voices.ToArray())
            voice.Dispose();
        if (_deviceReady == true)
            CloseAudioDevice();
        _deviceReady = null;
    }

    private bool DeviceReady()
    {
        if (_deviceReady is { } known)
            return known;
        // raylib's own warning would say it twice.
        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        _deviceReady = IsAudioDeviceReady();
        if (_deviceReady == false)
            Log.Warning("No sound device could be opened, so sounds play silently.");
        return _deviceReady.Value;
    }
}
