/*
 * Loads audio files through AudioClipLoader.Load and checks the type, frequency, channels and
 * length of the clip, or the kind of failure. Failures come back in the result and are not thrown,
 * so the tests read Error and IsNetworkError. Files written for a test go into a temporary
 * directory that is disposed after it.
 */
using Tessil.Platform.Media;

namespace Tessil.Platform.Tests.Media;

public sealed class AudioClipLoaderTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    // The MP3 encoder pads the tone to whole frames: 41 frames of 576 samples at 22.05 kHz.
    [InlineData(MediaFixtures.ToneMp3, AudioType.Mpeg, AudioType.Mpeg, 1.071f, 22050)]
    [InlineData(MediaFixtures.ToneMp3, AudioType.Unknown, AudioType.Mpeg, 1.071f, 22050)]
    [InlineData(MediaFixtures.ToneOgg, AudioType.OggVorbis, AudioType.OggVorbis, 1.0f, 22050)]
    [InlineData(MediaFixtures.ToneOgg, AudioType.Unknown, AudioType.OggVorbis, 1.0f, 22050)]
    public async Task ClipsOfEachFormatKnowTheirLengthFromTheFile(string fixture, AudioType told, AudioType type, float seconds, int frequency)
    {
        // Told an unknown type, the loader has to find the format itself, and the clip must report
        // the one found.
        var load = await AudioClipLoader.Load("file://" + MediaFixtures.PathOf(fixture), told);

        Assert.Null(load.Error);
        var clip = load.Clip!;
        Assert.Equal((type, frequency, 1), (clip.Type, clip.Frequency, clip.Channels));
        // For the MP3, 41 × 576 = 23616 samples at 22050 a second last about 1.071 seconds.
        Assert.Equal(seconds, clip.Length, 0.01f);
    }

    [Fact]
    public async Task AWavClipIsReadFromAPathWithSpacesAndAnyCaseOfTheScheme()
    {
        // In a parsed URI the # would start a fragment and cut the path short, so this name shows
        // that the path is taken literally.
        var path = _dir.Combine("a welcome #1.wav");
        File.WriteAllBytes(path, MediaFixtures.Wav(seconds: 2.5f, frequency: 11025, channels: 2));

        var load = await AudioClipLoader.Load("FILE://" + path, AudioType.Wav);

        Assert.Equal((AudioType.Wav, 11025, 2), (load.Clip!.Type, load.Clip.Frequency, load.Clip.Channels));
        Assert.Equal(2.5f, load.Clip.Length, 0.001f);
    }

    [Fact]
    public async Task MissingFilesAndRemoteAddressesAreNetworkErrorsAndOtherFormatsGiveNoClip()
    {
        var wav = _dir.Combine("clip.wav");
        File.WriteAllBytes(wav, MediaFixtures.Wav(1));
        var truncated = _dir.Combine("cut.ogg");
        MediaFixtures.WriteTruncated(MediaFixtures.ToneOgg, 40, truncated);

        var missing = await AudioClipLoader.Load("file://" + _dir.Combine("gone.mp3"), AudioType.Mpeg);
        var remote = await AudioClipLoader.Load("http://127.0.0.1:9/clip.mp3", AudioType.Mpeg);
        // The told type is binding: a sound WAV file loaded as MPEG gives an error, not a WAV
        // clip.
        var wrongType = await AudioClipLoader.Load("file://" + wav, AudioType.Mpeg);
        var cut = await AudioClipLoader.Load("file://" + truncated, AudioType.OggVorbis);

        // A network error means the file could not be fetched. Content that was fetched but does
        // not fit the told format is an error without that flag.
        Assert.All([missing, remote], load => Assert.True(load is { IsNetworkError: true, Clip: null, Error: not null }));
        Assert.All([wrongType, cut], load => Assert.True(load is { IsNetworkError: false, Clip: null, Error: not null }));
    }
}
