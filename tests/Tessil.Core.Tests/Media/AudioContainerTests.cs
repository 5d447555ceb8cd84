/*
 * Writes audio files into the asset cache, starts elements made from the audio template on them
 * and steps the frame loop, comparing the game times of MediaFinished with the clip length. The
 * Element helper that takes bytes fills the cache and hands over to the one that takes an asset,
 * which returns once the player is ready. Tests that go through it therefore begin with loading
 * settled, while the test of an element that must not become ready builds its own.
 */
using Tessil.Core.Media;
using Tessil.Core.Model;
using Tessil.Core.Scene.Templates;
using Tessil.Core.Tests.Service;
using Tessil.Platform.Engine;
using Tessil.Platform.Media;
using static Tessil.Core.Service.Assets.TessilAssetDownloader;

namespace Tessil.Core.Tests.Media;

/// <summary>The audio element's player on clips already in the asset cache, headless: clips end on game time.</summary>
public sealed class AudioContainerTests : AssetDownloaderTest
{
    private const float Frame = 1 / 60f;

    /// <summary>
    /// Game times rather than a count, so the tests can check when a pass ended as well as how
    /// often.
    /// </summary>
    private readonly List<float> _finishes = [];

    /// <summary>
    /// The file must be in the cache before the element is instantiated, because loading looks for
    /// it there.
    /// </summary>
    private TessilAudioContainer Element(string filename, byte[] file, bool autoPlay = true, bool loop = false)
    {
        var asset = Asset("chime", AssetType.Audio, filename);
        Directory.CreateDirectory(CachePath("chime"));
        File.WriteAllBytes(CachePath("chime", filename), file);
        return Element(asset, autoPlay, loop);
    }

    /// <summary>
    /// Init is called on the template and the instance carries the settings. The handler is
    /// attached before the loop is stepped, so an early finish is not missed.
    /// </summary>
    private TessilAudioContainer Element(Asset asset, bool autoPlay, bool loop)
    {
        var template = AudioElementTemplate.Create();
        template.GetBehaviour<TessilAudioContainer>()!.Init(asset, ContainerType, ContainerOid, autoPlay, positional: false, loop);
        var player = template.Instantiate().GetBehaviour<TessilAudioContainer>()!;
        player.MediaFinished += _ => _finishes.Add(GameTime.Now);
        Assert.True(Loop.RunUntil(() => player.IsReady, TimeSpan.FromSeconds(10)), "The clip did not load.");
        return player;
    }

    private static AudioSource Source(TessilAudioContainer player) => player.Node.GetBehaviour<AudioSource>()!;

    [Theory]
    [InlineData(true, new[] { 1f, 2f, 3f })]
    [InlineData(false, new[] { 1f })]
    public void ALoopingClipRaisesMediaFinishAtTheEndOfEveryPassAndAPlainOneOnce(bool loop, float[] passes)
    {
        // Running 3.5 seconds over a 1 second clip leaves half a second after the third pass, so a
        // looping clip gives three finishes and small timing errors cannot add or lose one.
        Element("chime.wav", MediaFixtures.Wav(seconds: 1f), loop: loop);
        var start = GameTime.Now;

        Loop.RunFor(3.5f, Frame);

        Assert.Equal(passes.Length, _finishes.Count);
        Assert.All(passes.Zip(_finishes), pass => Assert.InRange(pass.Second - start, pass.First - (2 * Frame), pass.First + (2 * Frame)));
    }

    [Fact]
    public void PlayPauseOnAPausedClipResumesItWhereItStopped()
    {
        var player = Element("chime.wav", MediaFixtures.Wav(seconds: 1f), autoPlay: false);

        player.Toggle();
        Loop.RunFor(0.4f, Frame);
        player.Toggle();
        Loop.RunFor(1f, Frame);
        Assert.False(player.IsPlaying);
        Assert.Empty(_finishes);
        var resumed = GameTime.Now;
        player.Toggle();

        Assert.True(player.IsPlaying);
        // Pausing must keep the position: 0.4 seconds were played, the second spent paused does
        // not count, and 0.6 seconds remain after resuming.
        Assert.Equal(0.4f, Source(player).Time, 2 * Frame);
        Loop.RunFor(1f, Frame);
        Assert.InRange(Assert.Single(_finishes) - resumed, 0.6f - (2 * Frame), 0.6f + (2 * Frame));
    }

    [Theory]
    [InlineData("Chime.MP3", AudioType.Mpeg)]
    [InlineData("chime.mp3", AudioType.Mpeg)]
    [InlineData("chime.Ogg", AudioType.OggVorbis)]
    [InlineData("chime.WAV", AudioType.Wav)]
    [InlineData("chime.mp3.bak", AudioType.Unknown)]
    [InlineData("chime", AudioType.Unknown)]
    [InlineData(null, AudioType.Unknown)]
    public void TheFormatComesFromTheTextAfterTheLastDotInAnyCase(string? filename, AudioType type) =>
        Assert.Equal(type, TessilAudioContainer.GetAudioType(new Asset { Type = AssetType.Audio, Filename = filename }));

    [Fact]
    public void AnUpperCaseMp3IsLoadedAsMpegAudioAndPlaysForItsLength()
    {
        var player = Element("Chime.MP3", File.ReadAllBytes(MediaFixtures.PathOf(MediaFixtures.ToneMp3)));

        var clip = Source(player).Clip!;
        Assert.Equal(AudioType.Mpeg, clip.Type);
        Assert.Equal(1.071f, clip.Length, 0.01f);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void AClipThatCannotBeFetchedLeavesTheElementReadyAndSilent()
    {
        // With downloads off and nothing cached there is no clip to get, yet the helper still
        // waits for IsReady: a failed fetch must also end in the ready state.
        Downloader.Mode = DownloadMode.Never;
        var player = Element(Asset("chime", AssetType.Audio, "chime.ogg"), autoPlay: true, loop: true);

        player.Play();
        Loop.RunFor(2f, Frame);

        Assert.Null(Source(player).Clip);
        Assert.False(player.IsPlaying);
        Assert.Empty(_finishes);
    }

    [Fact]
    public void ActionsBeforeTheClipIsReadyAreIgnoredAndAVideoAssetIsNotPlayed()
    {
        // Built by hand because the Element helper asserts readiness, which a video asset in an
        // audio player does not reach.
        var template = AudioElementTemplate.Create();
        template.GetBehaviour<TessilAudioContainer>()!.Init(Asset("film", AssetType.Video, "film.mp4"), ContainerType, ContainerOid, true, false, false);
        var player = template.Instantiate().GetBehaviour<TessilAudioContainer>()!;

        player.Play();
        player.Toggle();
        Loop.RunFor(0.5f, Frame);

        Assert.False(player.IsReady);
        Assert.False(player.IsPlaying);
        // The asset folder stays empty, so the refused video was not downloaded either.
        Assert.Empty(Contents(AssetDir));
    }
}
