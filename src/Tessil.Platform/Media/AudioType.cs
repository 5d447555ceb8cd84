namespace Tessil.Platform.Media;

/// <summary>The encoding of an audio file, as the clip loader is told it.</summary>
public enum AudioType
{
    /// <summary>Left to the loader, which recognises the file by its first bytes.</summary>
    Unknown = 0,

    /// <summary>MPEG audio (MP3).</summary>
    Mpeg = 1,

    /// <summary>Ogg Vorbis.</summary>
    OggVorbis = 2,

    /// <summary>RIFF WAVE.</summary>
    Wav = 3,
}
