/*
 * Plays fixture videos through a VideoPlayer on a scene node and checks its pictures, events and
 * errors. Player builds the node and writes the player's events into _events, and RunUntil steps
 * the loop until a condition holds. Decoding runs at its own pace, so the tests wait for
 * conditions and allow small ranges of picture counts instead of counting steps. AssertQuarters
 * then compares one pixel in each quarter of the picture with the fixture's colours.
 */
using Tessil.Platform.Engine;
using Tessil.Platform.Media;
using Tessil.Platform.Rendering;

namespace Tessil.Platform.Tests.Media;

/// <summary>The video player over the system's libvlc, playing real files in real time.</summary>
public sealed class VideoPlayerTests : IDisposable
{
    /// <summary>
    /// Only the limit for giving up: a wait ends as soon as its condition holds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    private readonly FrameLoop _loop = new();
    private readonly TempDirectory _dir = new();
    private readonly List<string> _events = [];

    public void Dispose()
    {
        // The loop goes before the directory, as players in its scene may still have files there
        // open.
        _loop.Dispose();
        _dir.Dispose();
    }

    private VideoPlayer Player(string path, bool looping = false)
    {
        var node = new SceneNode("screen");
        // The player is never told its renderer: it uses the one on its own node, which the tests
        // read back as TargetRenderer.
        node.AddBehaviour<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.UnlitTexture)!);
        var player = node.AddBehaviour<VideoPlayer>();
        player.Url = "file://" + path;
        player.IsLooping = looping;
        // The handlers are attached before the caller can prepare or play, so no event is missed.
        player.PrepareCompleted += _ => _events.Add("prepared");
        player.LoopPointReached += _ => _events.Add("end");
        player.ErrorReceived += (_, message) => _events.Add("error: " + message);
        return player;
    }

    /// <summary>
    /// The message is built after the wait, since arguments are evaluated in order, so it lists the
    /// events that came in the meantime.
    /// </summary>
    private void RunUntil(Func<bool> done, string what) => Assert.True(_loop.RunUntil(done, Patience), $"Gave up waiting until {what}; events: {string.Join(", ", _events)}.");

    [Fact]
    public void APreparedVideoShowsItsPicturesOnTheRenderersMaterialAndEndsOnce()
    {
        var player = Player(MediaFixtures.PathOf(MediaFixtures.Quarters));
        player.Prepare();
        RunUntil(() => player.IsPrepared, "the video was prepared");
        Assert.Equal((64, 36), (player.Texture!.Width, player.Texture.Height));
        // Prepared, it shows its first picture and holds it.
        RunUntil(() => player.TargetRenderer!.Material!.MainTexture is not null, "the first picture showed");
        Assert.Same(player.Texture, player.TargetRenderer!.Material!.MainTexture);
        AssertQuarters(player.Texture);
        // Longer than the video lasts: a held picture neither plays on nor ends.
        _loop.RunUntil(() => false, TimeSpan.FromSeconds(1.2));
        Assert.False(player.IsPlaying);
        // A few pictures may arrive before the hold takes effect. Waiting for more than 3 after
        // Play therefore proves that the video really runs.
        Assert.InRange(player.FrameCount, 1, 3);
        Assert.Equal(["prepared"], _events);

        player.Play();
        RunUntil(() => player.FrameCount > 3, "pictures came");
        _loop.Step(1 / 60f);
        AssertQuarters(player.Texture);
        RunUntil(() => _events.Contains("end"), "the video ended");
        // Gives a second end event time to show up before the list is compared.
        _loop.RunFor(0.3f);

        Assert.Equal(["prepared", "end"], _events);
        Assert.False(player.IsPlaying);
        Assert.True(player.IsPrepared);
    }

    [Fact]
    public void ALoopingVideoReachesItsLoopPointOnEveryPassAndPauseHoldsIt()
    {
        var player = Player(MediaFixtures.PathOf(MediaFixtures.Quarters), looping: true);
        // Play without Prepare must work too, as the player then prepares itself.
        player.Play();
        RunUntil(() => _events.Count(e => e == "end") >= 2, "two passes ended");
        Assert.True(player.IsPlaying);

        player.Pause();
        Assert.True(player.IsPaused);
        var frames = player.FrameCount;
        // Real time has to pass here, because a video that was not held would go on decoding
        // without the loop. One picture may still have been under way.
        Thread.Sleep(300);
        _loop.RunFor(0.2f);
        Assert.InRange(player.FrameCount, frames, frames + 1);
        player.Play();
        RunUntil(() => player.FrameCount > frames + 2, "pictures came again");
        Assert.DoesNotContain(_events, e => e.StartsWith("error", StringComparison.Ordinal));
    }

    [Theory]
    // Cut inside the index: no video track. Cut after the index: a track, but no picture to show.
    [InlineData(500)]
    [InlineData(1100)]
    public void ATruncatedVideoReportsAnErrorInsteadOfEnding(int bytes)
    {
        var path = Path.Combine(_dir.Path, "video.mp4");
        MediaFixtures.WriteTruncated(MediaFixtures.Quarters, bytes, path);
        var player = Player(path);

        player.Play();
        RunUntil(() => _events.Count > 0 && _events[^1].StartsWith("error", StringComparison.Ordinal), "an error came");
        // Runs on after the error, so that an end event following it would be caught.
        _loop.RunFor(0.3f);

        Assert.DoesNotContain("end", _events);
        // Holds even for the longer cut, where a track is found: without a picture the video does
        // not count as prepared.
        Assert.False(player.IsPrepared);
        Assert.Contains(path, _events[^1]);
    }

    [Fact]
    public void AMissingFileReportsAnError()
    {
        var player = Player(Path.Combine(_dir.Path, "none.mp4"));

        player.Prepare();
        RunUntil(() => _events.Count > 0, "something was reported");

        Assert.StartsWith("error: ", Assert.Single(_events));
    }

    private static void AssertQuarters(Texture texture)
    {
        // The picture is 64 by 36, so each quarter is 32 by 18 and these are their centres, far
        // from the edges where compression mixes colours.
        AssertNear(MediaFixtures.QuartersTopLeft, Pixel(texture, 16, 9));
        AssertNear(MediaFixtures.QuartersTopRight, Pixel(texture, 48, 9));
        AssertNear(MediaFixtures.QuartersBottomLeft, Pixel(texture, 16, 27));
        AssertNear(MediaFixtures.QuartersBottomRight, Pixel(texture, 48, 27));
    }

    private static (byte R, byte G, byte B) Pixel(Texture texture, int x, int y)
    {
        // Pixels take four bytes each, in rows from the top. For (48, 27) at width 64 that is (27
        // × 64 + 48) × 4 = 7104, and the fourth byte is left out.
        var i = ((y * texture.Width) + x) * 4;
        var pixels = texture.Pixels!;
        return (pixels[i], pixels[i + 1], pixels[i + 2]);
    }

    private static void AssertNear((byte R, byte G, byte B) expected, (byte R, byte G, byte B) actual)
    {
        // Takes the channel that is furthest off. Video compression shifts colours a little, so up
        // to 24 is accepted.
        var off = Math.Max(Math.Abs(expected.R - actual.R), Math.Max(Math.Abs(expected.G - actual.G), Math.Abs(expected.B - actual.B)));
        Assert.True(off <= 24, $"The pixel is {actual}, not {expected}.");
    }
}
