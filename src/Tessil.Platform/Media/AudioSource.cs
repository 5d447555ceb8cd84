using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Platform.Media;

/// <summary>
/// Plays a clip from its node. The play position follows game time, so a clip ends on time with or
/// without a sound device; where the loop has an <see cref="FrameLoop.AudioOutput"/>, it is also
/// heard. A positional source (spatial blend 1) is panned and attenuated by where it is seen from
/// the main camera; a plain one (0) is heard as it is. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [Stored] private AudioClip? _clip;
    [Stored] private bool _loop;
    [Stored] private float _spatialBlend;
    [Stored] private float _volume = 1f;
    [Stored] private float _minDistance = 1f;
    [Stored] private float _maxDistance = 500f;
    private bool _playing;
    private bool _paused;
    private float _time;
    private IAudioVoice? _voice;
    private AudioClip? _voiceClip;
    private IAudioOutput? _voiceOutput;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
                return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>Starts again from the beginning at the end of the clip.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice is not null)
                _voice.Looping = value;
        }
    }

    /// <summary>0: plain stereo; 1: fully positional.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Within this distance (metres) a positional source is heard at full volume; beyond it, the volume falls as one over the distance.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = Math.Max(value, 0.001f);
    }

    /// <summary>Beyond this distance a positional source gets no quieter.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = Math.Max(value, _minDistance);
    }

    public bool IsPlaying => _playing && !_paused;

    /// <summary>The play position in seconds.</summary>
    public float Time => _time;

    /// <summary>How loud the source is heard from the main camera this frame, 0 to 1.</summary>
    public float Gain => Heard().Gain;

    /// <summary>Where the source is heard from the main camera this frame: −1 left, 0 centre, 1 right.</summary>
    public float Pan => Heard().Pan;

    /// <summary>Plays the clip from the beginning.</summary>
    public void Play()
    {
        if (_clip is null)
            return;
        _playing = true;
        _paused = false;
        _time = 0;
        VoiceFor(_clip)?.PlayFrom(0);
    }

    /// <summary>Holds the play position; <see cref="UnPause"/> goes on from it.</summary>
    public void Pause()
    {
        if (!IsPlaying)
            return;
        _paused = true;
        _voice?.Pause();
    }

    public void UnPause()
    {
        if (!_playing || !_paused)
            return;
        _paused = false;
        _voice?.Resume();
    }

    /// <summary>Stops and goes back to the beginning.</summary>
    public void Stop()
    {
        var wasPlaying = _playing;
        _playing = false;
        _paused = false;
        _time = 0;
        if (wasPlaying)
            _voice?.Stop();
    }

    protected override void OnUpdate()
    {
        if (!IsPlaying || _clip is null)
            return;
        _time += GameTime.Delta;
        if (_time < _clip.Length)
            return;
        if (_loop && _clip.Length > 0)
            _time %= _clip.Length;
        else
            Stop();
    }

    protected override void OnLateUpdate()
    {
        // A source that started before the loop had its output (or with an older one) is heard from where it is.
        if (IsPlaying && _clip is not null && !ReferenceEquals(_voiceOutput, FrameLoop.Current.AudioOutput))
            VoiceFor(_clip)?.PlayFrom(_time);
        if (_voice is null)
            return;
        var (gain, pan) = Heard();
        _voice.Update(gain, pan);
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => CloseVoice();

    // The voice is opened on first play, for the loop's output; a new clip or output gets a new voice.
    private IAudioVoice? VoiceFor(AudioClip clip)
    {
        var output = FrameLoop.Current.AudioOutput;
        if (ReferenceEquals(_voiceClip, clip) && ReferenceEquals(_voiceOutput, output))
            return _voice;
        CloseVoice();
        _voiceClip = clip;
        _voiceOutput = output;
        _voice = output?.Open(clip);
        if (_voice is not null)
            _voice.Looping = _loop;
        return _voice;
    }

    private void CloseVoice()
    {
        _voice?.Dispose();
        _voice = null;
        _voiceClip = null;
        _voiceOutput = null;
    }

    // The distance attenuation and pan of a fully positional source, heard from the main camera,
    // blended with plain stereo by the spatial blend.
    private (float Gain, float Pan) Heard()
    {
        if (_spatialBlend <= 0 || Camera.Main is not { } listener)
            return (_volume, 0f);
        var offset = Node.Position - listener.Node.Position;
        var distance = offset.Length();
        var pan = distance > 1e-5f ? Math.Clamp(Vector3.Dot(offset / distance, listener.Node.Right), -1f, 1f) : 0f;
        var attenuation = _minDistance / Math.Clamp(distance, _minDistance, _maxDistance);
        return (_volume * float.Lerp(1f, attenuation, _spatialBlend), pan * _spatialBlend);
    }
}
