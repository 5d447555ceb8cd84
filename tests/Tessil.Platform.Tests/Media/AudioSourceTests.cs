/*
 * Steps a FrameLoop by hand and checks where audio sources are in their clips, how they are panned
 * and attenuated, and what they ask of the audio output. Positions follow the loop's time, so the
 * tests need neither sound nor waiting. RecordingOutput and RecordingVoice take the device's place
 * and write down the calls as text, in order.
 */
using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Media;
using Tessil.Platform.Rendering;

namespace Tessil.Platform.Tests.Media;

public sealed class AudioSourceTests : IDisposable
{
    private readonly FrameLoop _loop = new();

    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// The clip is only a description, so no file of that name has to exist.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("clip", "clip.wav", AudioType.Wav, seconds, 8000, 1);

    private static AudioSource Source(float seconds, Vector3 position = default)
    {
        var source = new SceneNode("sound") { LocalPosition = position }.AddBehaviour<AudioSource>();
        source.Clip = Clip(seconds);
        return source;
    }

    [Fact]
    public void APlayingClipStopsAtItsEndInGameTimeAndALoopingOneWrapsAround()
    {
        var once = Source(1f);
        var looping = Source(1f);
        looping.Loop = true;
        once.Play();
        looping.Play();

        _loop.RunFor(0.5f, 0.1f);
        // Steps of 0.1 add up with small float errors, so the time is rounded before it is
        // compared.
        Assert.Equal((true, 0.5f), (once.IsPlaying, MathF.Round(once.Time, 3)));
        // This brings the total to 1.2 seconds. The single clip passed its end at 1 and is back at
        // 0, and the looping one is 0.2 into its second pass.
        _loop.RunFor(0.7f, 0.1f);

        Assert.Equal((false, 0f), (once.IsPlaying, once.Time));
        Assert.True(looping.IsPlaying);
        Assert.Equal(0.2f, looping.Time, 0.001f);
    }

    [Fact]
    public void PauseHoldsThePositionUnPauseGoesOnAndDisablingStops()
    {
        var source = Source(2f);
        source.Play();
        _loop.RunFor(0.5f, 0.1f);
        source.Pause();
        _loop.RunFor(1f, 0.1f);
        Assert.Equal((false, 0.5f), (source.IsPlaying, MathF.Round(source.Time, 3)));

        source.UnPause();
        _loop.RunFor(0.3f, 0.1f);
        Assert.Equal((true, 0.8f), (source.IsPlaying, MathF.Round(source.Time, 3)));

        // Deactivating the node stops the source, so unlike after a pause the position is lost.
        source.Node.SetActive(false);
        Assert.Equal((false, 0f), (source.IsPlaying, source.Time));
    }

    [Theory]
    // Seen from a camera at the origin looking along +z: right is +x.
    [InlineData(1f, 2f, 0f, 0f, 0.5f, 1f)]
    [InlineData(1f, -4f, 0f, 0f, 0.25f, -1f)]
    [InlineData(1f, 0f, 0f, 4f, 0.25f, 0f)]
    [InlineData(1f, 0f, 0f, 0.5f, 1f, 0f)]
    [InlineData(0.5f, 2f, 0f, 0f, 0.75f, 0.5f)]
    [InlineData(0f, 2f, 0f, 0f, 1f, 0f)]
    public void APositionalSourceIsPannedAndAttenuatedFromTheMainCamera(float blend, float x, float y, float z, float gain, float pan)
    {
        // At full blend the gain is one over the distance, but no more than 1: 0.5 at 2, 0.25 at
        // 4, and 1 at 0.5. The blend mixes this with the plain sound, so half blend at distance 2
        // gives (1 + 0.5) / 2 = 0.75 and half the pan.
        new SceneNode("camera").AddBehaviour<Camera>();
        var source = Source(1f, new Vector3(x, y, z));
        source.SpatialBlend = blend;

        Assert.Equal(gain, source.Gain, 0.001f);
        Assert.Equal(pan, source.Pan, 0.001f);
    }

    [Fact]
    public void TheOutputGetsOneVoiceThatFollowsTheSourceEveryFrame()
    {
        var output = new RecordingOutput();
        _loop.AudioOutput = output;
        new SceneNode("camera").AddBehaviour<Camera>();
        var source = Source(1f, new Vector3(2, 0, 0));
        source.SpatialBlend = 1;
        source.Loop = true;

        source.Play();
        _loop.Step(0.1f);
        source.Pause();
        source.UnPause();
        source.Stop();
        source.Play();
        // The destroyed source still gets its update in the next step, and only then is its voice
        // stopped and disposed.
        SceneObject.Destroy(source.Node);
        _loop.Step(0.1f);

        // One voice serves both plays: stopping keeps it open, and only destroying the source
        // disposes it.
        var voice = Assert.Single(output.Voices);
        Assert.Equal(["looping", "play 0", "update 0.5 1", "pause", "resume", "stop", "play 0", "update 0.5 1", "stop", "dispose"], voice.Calls);
    }

    [Fact]
    public void ASourcePlayingBeforeTheOutputCameIsHeardFromWhereItIs()
    {
        var source = Source(2f);
        source.Play();
        _loop.RunFor(0.5f, 0.1f);

        var output = new RecordingOutput();
        _loop.AudioOutput = output;
        _loop.Step(0.1f);
        _loop.Step(0.1f);

        // The source had played 0.5 seconds unheard, and the first step with an output adds 0.1
        // before the voice starts, hence 0.6.
        Assert.Equal(["once", "play 0.6", "update 1 0", "update 1 0"], Assert.Single(output.Voices).Calls);
    }

    private sealed class RecordingOutput : IAudioOutput
    {
        public List<RecordingVoice> Voices { get; } = [];

        public IAudioVoice Open(AudioClip clip)
        {
            var voice = new RecordingVoice();
            // Opened voices are kept, so a test can tell that a source asked for just one.
            Voices.Add(voice);
            return voice;
        }
    }

    private sealed class RecordingVoice : IAudioVoice
    {
        public List<string> Calls { get; } = [];

        public bool Looping
        {
            set => Calls.Add(value ? "looping" : "once");
        }

        /// <summary>
        /// Two decimals at most keep float errors out of the compared text.
        /// </summary>
        public void PlayFrom(float seconds) => Calls.Add($"play {seconds:0.##}");

        public void Pause() => Calls.Add("pause");

        public void Resume() => Calls.Add("resume");

        public void Stop() => Calls.Add("stop");

        public void Update(float volume, float pan) => Calls.Add($"update {volume:0.##} {pan:0.##}");

        public void Dispose() => Calls.Add("dispose");
    }
}
