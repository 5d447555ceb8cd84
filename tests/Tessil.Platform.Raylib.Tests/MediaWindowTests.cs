/*
 * Plays a video and a sound through the window's loop and checks what comes out. Both tests take a
 * media fixture, start playback and run frames; the video is judged by pixel colours, the sound by
 * its final state and the warnings in the log.
 */
using System.Numerics;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Media;
using Tessil.Platform.Rendering;
using static Tessil.Tests.Shared.Window.TestScene;

namespace Tessil.Platform.Raylib.Tests;

public sealed class MediaWindowTests(WindowFixture window) : WindowTest(window)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    [WindowFact]
    public void APlayingVideoShowsItsDecodedPicturesOnThePlaneTheRightWayUp()
    {
        var camera = Camera(new Vector3(0, 0, -2));
        var screen = MeshNode("screen", Square(), Unlit(Color.White, Shader.UnlitTexture), Vector3.Zero);
        screen.Node.LocalScale = new Vector3(1.6f, 0.9f, 1);
        var player = screen.Node.AddBehaviour<VideoPlayer>();
        player.Url = "file://" + MediaFixtures.PathOf(MediaFixtures.Quarters);
        player.IsLooping = true;
        player.Play();
        // Decoding takes a time that no frame count can promise, so the loop first runs until one
        // picture has arrived; only then are the 10 frames for the screenshot counted.
        Assert.True(Loop.RunUntil(() => player.FrameCount > 0, Patience), "No picture was decoded.");

        var shot = RunAndCapture(frames: 10);

        // At takes positions on the unscaled square, whose sides run from -0.5 to 0.5, and applies
        // the node's 1.6 by 0.9 scale. So ±0.25 is the middle of a quarter: (-0.25, 0.25) becomes
        // (-0.4, 0.225) in the scene.
        Vector3 At(float x, float y) => camera.WorldToScreenPoint(new Vector3(x * 1.6f, y * 0.9f, 0));
        AssertPixel(shot, At(-0.25f, 0.25f), Color.FromBytes(MediaFixtures.QuartersTopLeft.R, MediaFixtures.QuartersTopLeft.G, MediaFixtures.QuartersTopLeft.B), tolerance: 24);
        AssertPixel(shot, At(0.25f, 0.25f), Color.FromBytes(MediaFixtures.QuartersTopRight.R, MediaFixtures.QuartersTopRight.G, MediaFixtures.QuartersTopRight.B), tolerance: 24);
        AssertPixel(shot, At(-0.25f, -0.25f), Color.FromBytes(MediaFixtures.QuartersBottomLeft.R, MediaFixtures.QuartersBottomLeft.G, MediaFixtures.QuartersBottomLeft.B), tolerance: 24);
        AssertPixel(shot, At(0.25f, -0.25f), Color.FromBytes(MediaFixtures.QuartersBottomRight.R, MediaFixtures.QuartersBottomRight.G, MediaFixtures.QuartersBottomRight.B), tolerance: 24);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [WindowFact]
    public void AClipPlayedInTheWindowEndsOnTimeWithOrWithoutASoundDevice()
    {
        var path = Dir.Combine("beep.wav");
        File.WriteAllBytes(path, MediaFixtures.Wav(seconds: 0.25f));
        var load = AudioClipLoader.Load("file://" + path, AudioType.Wav);
        load.Wait(Patience);
        var source = new SceneNode("sound").AddBehaviour<AudioSource>();
        source.Clip = load.Result.Clip;
        source.Play();

        // These frames have to last longer than the 0.25 s clip, or the source would still be
        // playing at the check below.
        RunAndCapture(frames: 60);

        Assert.False(source.IsPlaying);
        // Where there is a device (a null sink, say), the clip was decoded for it; else the log says so once.
        Assert.InRange(LogSink.Entries.Count(e => e.Level == LogLevel.Warning), 0, 1);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Warning && !e.Message.Contains("No sound device", StringComparison.Ordinal));
    }
}
