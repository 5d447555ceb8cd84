namespace Tessil.Platform.Media;

/// <summary>
/// Loads sound clips from local files, named by "file://" addresses (or plain paths), on a worker
/// thread. The clip's length comes from the file's own headers, so a clip plays for its real length
/// with or without a sound device.
/// </summary>
public static class AudioClipLoader
{
    private const string FileScheme = "file://";

    /// <summary>
    /// Loads the clip at <paramref name="address"/>. A file that cannot be read is a network error;
    /// one that is not of <paramref name="type"/> (or of no known type, for <see cref="AudioType.Unknown"/>)
    /// gives no clip. Never throws.
    /// </summary>
    public static Task<AudioClipLoad> Load(string address, AudioType type) => Task.Run(() => LoadNow(address, type));

    private static AudioClipLoad LoadNow(string address, AudioType type)
    {
        if (PathOf(address) is not { } path)
            return new AudioClipLoad(null, $"Sound clips load from local files, not from \"{address}\".") { IsNetworkError = true };
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new AudioClipLoad(null, $"Cannot read the sound file \"{path}\": {e.Message}") { IsNetworkError = true };
        }
        var actual = type == AudioType.Unknown ? Recognise(bytes) : type;
        var format = actual switch
        {
            AudioType.Mpeg => MpegAudioFormatReader.Read(bytes),
            AudioType.OggVorbis => OggVorbisFormatReader.Read(bytes),
            AudioType.Wav => WavFormatReader.Read(bytes),
            _ => null,
        };
        if (format is not { } found)
        {
            var expected = actual == AudioType.Unknown ? "MP3, Ogg Vorbis or WAV" : Describe(actual);
            return new AudioClipLoad(null, $"The sound file \"{path}\" is not {expected} audio.");
        }
        return new AudioClipLoad(new AudioClip(Path.GetFileNameWithoutExtension(path), path, actual, found.Length, found.Frequency, found.Channels), null);
    }

    // The address is "file://" and the path as it stands (names keep their spaces, "%" and "#"), or a bare path.
    private static string? PathOf(string address)
    {
        if (address.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase))
            return address[FileScheme.Length..];
        return Uri.TryCreate(address, UriKind.Absolute, out var other) && !other.IsFile ? null : address;
    }

    private static AudioType Recognise(ReadOnlySpan<byte> bytes) =>
        WavFormatReader.Recognises(bytes) ? AudioType.Wav
        : OggVorbisFormatReader.Recognises(bytes) ? AudioType.OggVorbis
        : MpegAudioFormatReader.Recognises(bytes) ? AudioType.Mpeg
        : AudioType.Unknown;

    private static string Describe(AudioType type) => type switch
    {
        AudioType.Mpeg => "MPEG",
        AudioType.OggVorbis => "Ogg Vorbis",
        _ => "WAV",
    };
}
