/*
 * Runs video elements against a local HTTP server that stands for the platform, and follows them
 * from download through playback, pause, hiding and the fallback to streaming. The constructor
 * points TessilRestService at the server, and Answer serves the film while counting requests,
 * cutting the first ones short when a test sets _brokenAnswers. That count tells cached playback
 * from a new download. The surface colour serves as a second sign of the player's state: black
 * before playback, white while playing and DisabledColor when waiting or ended.
 */
using System.Text;
using System.Text.RegularExpressions;
using Tessil.Core.Media;
using Tessil.Core.Model;
using Tessil.Core.Scene.Templates;
using Tessil.Core.Service;
using Tessil.Core.Tests.Service;
using Tessil.Platform.Media;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Tests.Media;

/// <summary>The video element's player against a platform on loopback that serves the converted video with range requests.</summary>
public sealed partial class VideoContainerTests : AssetDownloaderTest
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly byte[] _video = File.ReadAllBytes(MediaFixtures.PathOf(MediaFixtures.Quarters));
    private readonly TestHttpServer _server;
    /// <summary>
    /// How many of the first film requests get a truncated body. A test must set it before its
    /// element starts to download.
    /// </summary>
    private int _brokenAnswers;
    private int _requests;

    /// <summary>
    /// The server comes first because the REST service needs its base address.
    /// </summary>
    public VideoContainerTests()
    {
        _server = new TestHttpServer(Answer);
        TessilRestService.Instance = new TestRestService(_server.BaseUrl + "/api");
    }

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    private TessilVideoContainer Element(bool autoPlay = true, bool loop = false)
    {
        var template = VideoElementTemplate.Create();
        template.GetBehaviour<TessilVideoContainer>()!.Init(Asset("film", AssetType.Video, "film.mov"), ContainerType, ContainerOid, autoPlay, positional: true, loop);
        return template.Instantiate().GetBehaviour<TessilVideoContainer>()!;
    }

    /// <summary>
    /// Inactive nodes are included so that the player can still be found while a test has the
    /// element hidden.
    /// </summary>
    private static VideoPlayer PlayerOf(TessilVideoContainer element) => element.Node.GetBehaviourInChildren<VideoPlayer>(includeInactive: true)!;

    private static Color Tint(TessilVideoContainer element) => PlayerOf(element).TargetRenderer!.Material!.Color;

    /// <summary>
    /// The log goes into the failure message because a playback error is reported there and would
    /// otherwise look like a plain timeout.
    /// </summary>
    private void RunUntil(Func<bool> done, string what) =>
        Assert.True(Loop.RunUntil(done, Patience), $"Gave up waiting until {what}; log: {string.Join(" | ", Logs.Entries.Select(e => e.Message))}");

    [Fact]
    public void AVideoPlaysFromTheLocalCopyWithTheSurfaceTintedWhilePlayingAndWhenItEnds()
    {
        var finishes = 0;
        var element = Element();
        element.MediaFinished += _ => finishes++;
        Loop.Step(1 / 60f);
        Assert.Equal(Color.Black, Tint(element));

        RunUntil(() => element.IsPlaying && PlayerOf(element).FrameCount > 0, "the video played");
        Loop.Step(1 / 60f);
        Assert.Equal(Color.White, Tint(element));
        Assert.StartsWith("file://", PlayerOf(element).Url);
        // The element's own plane shows the decoded picture: red in its top left quarter.
        var picture = PlayerOf(element).TargetRenderer!.Material!.MainTexture!;
        Assert.Equal(PlayerOf(element).Texture, picture);
        // The picture is 64 pixels wide with four bytes per pixel, so column 16 of row 9 starts at
        // byte (9 * 64 + 16) * 4 = 2368, and red, green and blue are bytes 2368 to 2370. The
        // limits are loose because video compression shifts colours.
        var (r, g, b) = (picture.Pixels![((9 * 64) + 16) * 4], picture.Pixels[(((9 * 64) + 16) * 4) + 1], picture.Pixels[(((9 * 64) + 16) * 4) + 2]);
        Assert.True(r > 200 && g < 60 && b < 60, $"The plane's top left is ({r}, {g}, {b}), not red.");
        RunUntil(() => finishes == 1, "the video ended");

        Assert.Equal(TessilVideoContainer.DisabledColor, Tint(element));
        // A single request shows that playback read the downloaded file and did not go back to the
        // server.
        Assert.Equal(1, _requests);
        Assert.True(File.Exists(CachePath("film", "video.mp4")));
    }

    [Fact]
    public void AVideoWhoseLocalCopyFailsTwiceIsStreamedFromThePlatform()
    {
        // Both local attempts get 500 bytes and fail; the third request, made by streaming, is the
        // first to get the whole video.
        _brokenAnswers = 2;
        var element = Element();

        RunUntil(() => element.IsPlaying && PlayerOf(element).FrameCount > 0, "the streamed video showed pictures");

        Assert.Equal(2, element.Attempts);
        Assert.Equal(element.Url, PlayerOf(element).Url);
        Assert.StartsWith(_server.BaseUrl + "/api/assets/film/converted/video.mp4?token=", element.Url);
        Assert.Equal(2, Logs.Entries.Count(e => e.Message.StartsWith("Error Playing video: ", StringComparison.Ordinal)));
        // The truncated downloads must not stay in the cache, where a later start could take them
        // for the video.
        Assert.False(File.Exists(CachePath("film", "video.mp4")));
    }

    [Fact]
    public void PauseAndStopAreHeldUntilPlayAndAVideoWithoutAutoPlayWaitsGreyed()
    {
        var element = Element(autoPlay: false);
        RunUntil(() => PlayerOf(element).IsPrepared && Tint(element) == TessilVideoContainer.DisabledColor, "the video was prepared");
        Assert.False(element.IsPlaying);

        element.Toggle();
        Assert.True(element.IsPlaying);
        element.Toggle();
        Assert.True(PlayerOf(element).IsPaused);
        // Stop also clears the paused state, so the Play that follows is a fresh start and not a
        // resume.
        element.Stop();
        Assert.False(PlayerOf(element).IsPaused);
        element.Play();

        Assert.True(element.IsPlaying);
        Assert.Equal(Color.White, Tint(element));
    }

    [Fact]
    public void AnAutoPlayVideoHiddenAndShownAgainStartsAgainFromTheBeginning()
    {
        var element = Element();
        RunUntil(() => element.IsPlaying && PlayerOf(element).Time > 0.4, "the video played a while");

        element.Node.SetActive(false);
        // Hiding the element drops the prepared video, so showing it has to prepare again.
        Assert.False(PlayerOf(element).IsPrepared);
        element.Node.SetActive(true);
        Assert.Equal(Color.Black, Tint(element));
        RunUntil(() => element.IsPlaying && PlayerOf(element).FrameCount > 0, "the video played again");

        // The video had passed 0.4 seconds before it was hidden, so a time below that proves a
        // restart. The request count stays at one because the second run uses the cached copy.
        Assert.InRange(PlayerOf(element).Time, 0, 0.4);
        Assert.Equal(1, _requests);
    }

    [Fact]
    public void AVideoHiddenWhileItsDownloadRunsStillPlaysWhenShownAgain()
    {
        var element = Element();
        // One frame lets the element begin its work, so hiding it interrupts a start already under
        // way.
        Loop.Step(1 / 60f);
        element.Node.SetActive(false);
        element.Node.SetActive(true);

        RunUntil(() => element.IsPlaying && PlayerOf(element).FrameCount > 0, "the video played");

        Assert.Equal(Color.White, Tint(element));
    }

    // The first answers to the video's address are cut short; the rest are the whole video, in the ranges asked for.
    private byte[] Answer(ReceivedRequest request)
    {
        if (!request.Path.StartsWith("/api/assets/film/converted/video.mp4?", StringComparison.Ordinal))
            return TestHttpServer.Answer(404, "{}", "application/json");
        // Increment returns the new count, so with _brokenAnswers at 2 requests 1 and 2 are cut
        // and request 3 is whole; at 0 none is cut. Interlocked keeps the count right if answers
        // overlap.
        if (Interlocked.Increment(ref _requests) <= _brokenAnswers)
            return TestHttpServer.Answer(200, _video[..500], "video/mp4");
        if (!request.Headers.TryGetValue("Range", out var range) || RangeStart().Match(range) is not { Success: true } match)
            return TestHttpServer.Answer(200, _video, "video/mp4");
        // The clamp keeps the slice below from throwing when the start lies past the end. Only the
        // start of the range is used: the answer runs from there to the end of the file.
        var start = Math.Min(int.Parse(match.Groups[1].Value), _video.Length);
        var head = $"HTTP/1.1 206 Partial Content\r\nContent-Type: video/mp4\r\nAccept-Ranges: bytes\r\nContent-Range: bytes {start}-{_video.Length - 1}/{_video.Length}\r\nContent-Length: {_video.Length - start}\r\nConnection: close\r\n\r\n";
        return [.. Encoding.ASCII.GetBytes(head), .. _video[start..]];
    }

    /// <summary>
    /// Needs a digit after the equals sign, so a suffix range such as bytes=-500 does not match and
    /// gets the whole file.
    /// </summary>
    [GeneratedRegex(@"bytes=(\d+)-")]
    private static partial Regex RangeStart();
}
