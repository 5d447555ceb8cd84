/*
 * Plays one sound clip as a stream decoded from its file's bytes, held in memory.
 * RaylibAudioOutput calls Load once the sound device is ready and keeps the voice in its list.
 * After PlayFrom, Update has to run each frame, since it refills the stream's buffers as well as
 * setting volume and pan. Dispose ends the voice and reports it through the callback.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Media;
using static Raylib_cs.Raylib;

namespace Tessil.Platform.Raylib;

/// <summary>
/// One clip as a raylib music stream, decoded from the file's bytes as the clip's type says (raylib
/// would go by the file name's extension). The bytes stay pinned while the stream reads them.
/// </summary>
internal sealed class RaylibAudioVoice : IAudioVoice
{
    private readonly Action<RaylibAudioVoice> _closed;
    /// <summary>
    /// Not readonly, since Free clears the handle in place and on a readonly field would clear only
    /// a copy.
    /// </summary>
    private GCHandle _bytes;
    private Music _music;
    private bool _disposed;

    private RaylibAudioVoice(Music music, GCHandle bytes, Action<RaylibAudioVoice> closed)
    {
        _music = music;
        _bytes = bytes;
        _closed = closed;
    }

    public bool Looping
    {
        set => _music.Looping = value;
    }

    public static RaylibAudioVoice? Load(AudioClip clip, Action<RaylibAudioVoice> closed)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(clip.FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The sound \"{clip.Name}\" cannot be read for playing, so it plays silently: {e.Message}");
            return null;
        }
        var pinned = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        Music music;
        unsafe
        {
            fixed (sbyte* type = Utf8(FileType(clip)))
                music = LoadMusicStreamFromMemory(type, (byte*)pinned.AddrOfPinnedObject(), bytes.Length);
        }
        // A valid stream hands the pin to the voice, whose Dispose frees it; otherwise it is freed
        // here.
        if (IsMusicValid(music))
            return new RaylibAudioVoice(music, pinned, closed);
        pinned.Free();
        Log.Warning($"The sound \"{clip.Name}\" cannot be decoded for playing, so it plays silently.");
        return null;
    }

    public void PlayFrom(float seconds)
    {
        PlayMusicStream(_music);
        if (seconds > 0)
            SeekMusicStream(_music, seconds);
    }

    public void Pause() => PauseMusicStream(_music);

    public void Resume() => ResumeMusicStream(_music);

    public void Stop() => StopMusicStream(_music);

    /// <summary>
    /// A pan of -1 reaches raylib as 1, 0 as 0.5 and 1 as 0.
    /// </summary>
    public void Update(float volume, float pan)
    {
        SetMusicVolume(_music, volume);
        // raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right), as measured on a null sink.
        SetMusicPan(_music, 0.5f - (pan / 2));
        UpdateMusicStream(_music);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        // The stream goes before the pin, because it may read those bytes until it is unloaded.
        UnloadMusicStream(_music);
        _bytes.Free();
        _closed(this);
    }

    private static string FileType(AudioClip clip) => clip.Type switch
    {
        AudioType.Mpeg => ".mp3",
        AudioType.OggVorbis => ".ogg",
        AudioType.Wav => ".wav",
        _ => Path.GetExtension(clip.FilePath).ToLowerInvariant(),
    };

    /// <summary>
    /// The added zero byte ends the string for native code.
    /// </summary>
    private static sbyte[] Utf8(string text) => [.. System.Text.Encoding.UTF8.GetBytes(text + "\0").Select(b => (sbyte)b)];
}
