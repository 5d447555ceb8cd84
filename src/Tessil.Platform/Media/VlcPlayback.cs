using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using LibVLCSharp.Shared;
using VlcMedia = LibVLCSharp.Shared.Media;

namespace Tessil.Platform.Media;

/// <summary>
/// One video address in libvlc: parsed first (the prepare step), then played with RGBA pictures at
/// the parsed size delivered into <see cref="VideoFrames"/>. libvlc's notifications only go into a
/// queue that the main thread drains: calling the player from inside its own event handlers
/// deadlocks. Main thread only, apart from the callbacks.
/// </summary>
internal sealed class VlcPlayback : IDisposable
{
    private static readonly TimeSpan ParseLimit = TimeSpan.FromSeconds(15);

    private readonly ConcurrentQueue<VideoNotice> _notices = new();
    private readonly VlcMedia _media;
    private readonly Task<MediaParsedStatus> _parse;
    private MediaPlayer? _player;

    // Kept here so the collector never takes them while libvlc holds them.
    private MediaPlayer.LibVLCVideoLockCb? _lock;
    private MediaPlayer.LibVLCVideoUnlockCb? _unlock;
    private MediaPlayer.LibVLCVideoDisplayCb? _display;

    public VlcPlayback(LibVLC libVlc, string address, bool withSound)
    {
        Address = address;
        _media = Uri.TryCreate(address, UriKind.Absolute, out var uri) ? new VlcMedia(libVlc, uri) : new VlcMedia(libVlc, address);
        if (!withSound)
            _media.AddOption(":no-audio");
        // Polled by the main thread, never awaited: the parse completes on a libvlc thread.
        _parse = _media.Parse(MediaParseOptions.ParseLocal | MediaParseOptions.ParseNetwork, (int)ParseLimit.TotalMilliseconds);
    }

    public string Address { get; }

    public VideoFrames? Frames { get; private set; }

    public bool IsParsed => _parse.IsCompleted;

    public bool IsOpen => _player is not null;

    /// <summary>Milliseconds into the video.</summary>
    public long Time => _player?.Time ?? 0;

    /// <summary>
    /// Once parsed: opens the player for the video track, or tells why not. A file that is damaged or
    /// cut short parses with no video track, and would otherwise "end" with no picture.
    /// </summary>
    public string? Open()
    {
        var status = _parse.IsCompletedSuccessfully ? _parse.Result : MediaParsedStatus.Failed;
        if (status != MediaParsedStatus.Done)
            return status == MediaParsedStatus.Timeout ? $"reading \"{Address}\" took too long" : $"\"{Address}\" could not be read";
        var video = _media.Tracks.Where(t => t.TrackType == TrackType.Video).Select(t => t.Data.Video).FirstOrDefault(v => v.Width > 0 && v.Height > 0);
        if (video.Width == 0)
            return $"\"{Address}\" holds no video track";
        var frames = new VideoFrames((int)video.Width, (int)video.Height);
        var player = new MediaPlayer(_media);
        _lock = (_, planes) =>
        {
            Marshal.WriteIntPtr(planes, frames.Native);
            return IntPtr.Zero;
        };
        _unlock = (_, _, _) => { };
        _display = (_, _) => frames.Shown();
        player.SetVideoFormat("RGBA", video.Width, video.Height, video.Width * 4);
        player.SetVideoCallbacks(_lock, _unlock, _display);
        player.EndReached += (_, _) => _notices.Enqueue(VideoNotice.EndReached);
        player.EncounteredError += (_, _) => _notices.Enqueue(VideoNotice.Error);
        Frames = frames;
        _player = player;
        return null;
    }

    public bool TryTakeNotice(out VideoNotice notice) => _notices.TryDequeue(out notice);

    /// <summary>Plays from the beginning; <paramref name="muted"/> plays it without sound.</summary>
    public void Play(bool muted)
    {
        Frames?.ResetCount();
        Frames?.Hold(false);
        if (_player is not { } player)
            return;
        player.Mute = muted;
        player.Play();
    }

    /// <summary>Pauses; pictures libvlc had already decoded are not shown, so the picture holds at once.</summary>
    public void Pause()
    {
        Frames?.Hold(true);
        _player?.SetPause(true);
    }

    public void Resume()
    {
        Frames?.Hold(false);
        _player?.SetPause(false);
    }

    /// <summary>Stops and rewinds; the next <see cref="Play"/> starts from the beginning. Waits for libvlc's threads.</summary>
    public void Stop()
    {
        _player?.Stop();
        _notices.Clear();
    }

    /// <summary>Sets the video's sound level, 0 to 1.</summary>
    public void SetVolume(float volume)
    {
        var level = (int)MathF.Round(Math.Clamp(volume, 0f, 1f) * 100);
        if (_player is { } player && player.Volume != level)
            player.Volume = level;
    }

    public void Dispose()
    {
        if (_player is { } player)
        {
            // Stopped first, so the decoder no longer draws into the frames' buffer.
            player.Stop();
            player.Dispose();
            _player = null;
        }
        Frames?.Dispose();
        if (_parse.IsCompleted)
            _media.Dispose();
        else
            _ = _parse.ContinueWith(_ => _media.Dispose(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }
}
