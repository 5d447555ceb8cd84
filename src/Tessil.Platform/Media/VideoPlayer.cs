using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Platform.Media;

/// <summary>
/// Plays a video from a "file://" or http(s) address onto a renderer's material (its own copy):
/// <see cref="Prepare"/> reads the video, opens it at its size and shows its first picture, then
/// <see cref="Play"/> shows its pictures, the newest one taken into <see cref="Texture"/> once a
/// frame. Its sound plays through the decoder at the level the node's audio source would be heard
/// (silent when headless). Notifications arrive on the main thread, in the update after they
/// happened. Disabling the player stops it and lets the video go; it must be prepared again.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    [Stored] private string? _url;
    [Stored] private Renderer? _targetRenderer;
    [Stored] private AudioSource? _audioSource;
    private VlcPlayback? _playback;
    private bool _playing;
    private bool _paused;
    private bool _playWhenPrepared;

    // A prepared video that is not playing shows its first picture: it plays silently up to it.
    private bool _seekingFirstPicture;

    /// <summary>Raised when a <see cref="Prepare"/> has finished and the video can play.</summary>
    public event Action<VideoPlayer>? PrepareCompleted;

    /// <summary>Raised at the end of the video, on every pass when looping.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>Raised when the video cannot be read or played; the player is then no longer prepared.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>The video's address; changing it lets the prepared video go.</summary>
    public string? Url
    {
        get => _url;
        set
        {
            if (_url == value)
                return;
            _url = value;
            Release();
        }
    }

    [field: Stored]
    public bool IsLooping { get; set; }

    /// <summary>The renderer whose material shows the video; the one on this node when not set.</summary>
    public Renderer? TargetRenderer
    {
        get => _targetRenderer ?? Node.GetBehaviour<Renderer>();
        set => _targetRenderer = value;
    }

    /// <summary>The source whose loudness the video's sound takes (spatial blend, distance); the one on this node when not set.</summary>
    public AudioSource? AudioSource
    {
        get => _audioSource ?? Node.GetBehaviour<AudioSource>();
        set => _audioSource = value;
    }

    public bool IsPrepared => _playback is { IsOpen: true };

    public bool IsPlaying => IsPrepared && _playing && !_paused;

    public bool IsPaused => IsPrepared && _playing && _paused;

    /// <summary>Seconds into the video.</summary>
    public double Time => (_playback?.Time ?? 0) / 1000.0;

    /// <summary>The picture, at the video's size, once prepared.</summary>
    public Texture? Texture { get; private set; }

    /// <summary>Pictures shown since the last <see cref="Play"/> from the beginning.</summary>
    public int FrameCount => _playback?.Frames?.Count ?? 0;

    /// <summary>Starts reading the video at <see cref="Url"/>; <see cref="PrepareCompleted"/> or <see cref="ErrorReceived"/> follows.</summary>
    public void Prepare()
    {
        Release();
        if (string.IsNullOrEmpty(_url))
        {
            Fail("no address was given");
            return;
        }
        // Without libvlc no video prepares; the log has said so once. Reporting it as the video's
        // error would have callers throw away and fetch again files that are fine.
        if (VlcRuntime.LibVlc is not { } libVlc)
            return;
        _playback = new VlcPlayback(libVlc, _url, withSound: FrameLoop.Current.AudioOutput is not null);
    }

    /// <summary>Plays, going on from a pause; an unprepared player prepares first.</summary>
    public void Play()
    {
        if (!IsPrepared)
        {
            _playWhenPrepared = true;
            if (_playback is null)
                Prepare();
            return;
        }
        if (_playing && _paused)
        {
            _playback!.Resume();
        }
        else if (!_playing)
        {
            if (_seekingFirstPicture)
                _playback!.Stop();
            _seekingFirstPicture = false;
            _playback!.Play(muted: false);
        }
        _playing = true;
        _paused = false;
    }

    public void Pause()
    {
        _playWhenPrepared = false;
        if (!IsPlaying)
            return;
        _playback!.Pause();
        _paused = true;
    }

    /// <summary>Stops and rewinds; the video stays prepared.</summary>
    public void Stop()
    {
        _playWhenPrepared = false;
        if (!_playing)
            return;
        _playback!.Stop();
        _playing = false;
        _paused = false;
    }

    protected override void OnUpdate()
    {
        if (_playback is not { } playback)
            return;
        if (!playback.IsOpen)
        {
            if (playback.IsParsed)
                Opened(playback);
            return;
        }
        while (ReferenceEquals(_playback, playback) && playback.TryTakeNotice(out var notice))
            Handle(playback, notice);
        // libvlc shows pictures it has decoded even while paused, so the first one is held by stopping.
        if (_seekingFirstPicture && ReferenceEquals(_playback, playback) && playback.Frames!.Count > 0)
        {
            playback.Stop();
            _seekingFirstPicture = false;
        }
    }

    protected override void OnLateUpdate()
    {
        if (_playback is not { IsOpen: true } playback)
            return;
        // The material gets the picture with the first frame, so an unplayed video shows its tint, not black.
        if (Texture is { } texture && playback.Frames!.TakeInto(texture) && TargetRenderer?.Material is { } material && material.MainTexture != texture)
            material.MainTexture = texture;
        playback.SetVolume(AudioSource?.Gain ?? 1f);
    }

    protected override void OnDisable() => Release();

    protected override void OnDestroy()
    {
        Release();
        Texture?.Destroy();
    }

    private void Opened(VlcPlayback playback)
    {
        if (playback.Open() is { } problem)
        {
            Release();
            Fail(problem);
            return;
        }
        var frames = playback.Frames!;
        if (Texture is null || Texture.Width != frames.Width || Texture.Height != frames.Height)
            Texture = new Texture(frames.Width, frames.Height, new byte[frames.Width * frames.Height * 4], "video");
        PrepareCompleted?.Invoke(this);
        if (!ReferenceEquals(_playback, playback) || _playing)
            return;
        if (_playWhenPrepared)
        {
            _playWhenPrepared = false;
            Play();
            return;
        }
        _seekingFirstPicture = true;
        playback.Play(muted: true);
    }

    private void Handle(VlcPlayback playback, VideoNotice notice)
    {
        if (notice == VideoNotice.Error || playback.Frames!.Count == 0)
        {
            // A video that "ends" without a single picture was damaged, not watched.
            Release();
            Fail(notice == VideoNotice.Error ? $"\"{playback.Address}\" could not be played" : $"\"{playback.Address}\" ended without a picture");
            return;
        }
        playback.Stop();
        if (_seekingFirstPicture)
        {
            // Over before its first picture was taken: it is shown, not watched.
            _seekingFirstPicture = false;
            return;
        }
        if (IsLooping && _playing)
            playback.Play(muted: false);
        else
            _playing = _paused = false;
        LoopPointReached?.Invoke(this);
    }

    private void Fail(string message)
    {
        if (ErrorReceived is { } handlers)
            handlers(this, message);
        else
            Log.Error($"The video player on \"{Node.Name}\" failed: {message}.");
    }

    private void Release()
    {
        _playing = _paused = false;
        _seekingFirstPicture = false;
        _playback?.Dispose();
        _playback = null;
    }
}
