/*
 * Runs the downloader singleton against a live platform server that serves the demo project. The
 * constructor points the REST service and the token at that server; the tests then ask for assets
 * through the base class, step the loop until the recorded callbacks have run, and compare the
 * cache with the demo project's own files. The class fixture keeps one server for the whole class,
 * so its request log grows from test to test. Tests that check traffic therefore take a count
 * first and compare against it afterwards.
 */
using Tessil.Core.Model;
using Tessil.Core.Service;
using Tessil.Core.Service.Auth;
using Tessil.Platform.Diagnostics;
using static Tessil.Core.Service.Assets.TessilAssetDownloader;

namespace Tessil.Core.Tests.Service;

/// <summary>The downloader against the real content platform serving the demo project.</summary>
public sealed class AssetDownloaderPlatformTests : AssetDownloaderTest, IClassFixture<PlatformServerFixture>
{
    private readonly PlatformServerFixture _server;

    public AssetDownloaderPlatformTests(PlatformServerFixture server)
    {
        _server = server;
        TessilRestService.Instance = new TestRestService(server.Host.ApiUrl);
        TessilAuthManager.Instance.SetToken(server.DemoToken);
    }

    /// <summary>
    /// The last three columns are the asset's filename, its name in the cache and the demo file
    /// whose bytes it must match. A video asked for as "intro.mp4" is stored as "video.mp4", and
    /// "Box.glb" as "scene.glb"; the other types keep their filename.
    /// </summary>
    public static TheoryData<string, AssetType, string, string, string> EveryType => new()
    {
        { "badge-image", AssetType.Image, "badge.png", "badge.png", "badge.png" },
        { "studio-cubemap", AssetType.Cubemap, "studio.jpg", "studio.jpg", "studio.jpg" },
        { "welcome-audio", AssetType.Audio, "welcome chime.ogg", "welcome chime.ogg", "welcome chime.ogg" },
        { "intro-video", AssetType.Video, "intro.mp4", "video.mp4", "intro.mp4" },
        { "box-model", AssetType.Object3D, "Box.glb", "scene.glb", "Box.glb" },
    };

    [Theory]
    [MemberData(nameof(EveryType))]
    public void EachTypeLandsUnderItsLocalNameAndNothingElseStays(string oid, AssetType type, string filename, string localName, string served)
    {
        // False means the callback had not run when the call returned, so frames are needed to
        // deliver it.
        Assert.False(Request(Asset(oid, type, filename)));
        RunUntilCalledBack();

        Assert.Equal(["done"], Calls);
        // Contents lists the folder recursively, so equality with one name also rules out leftover
        // partial files or archives.
        Assert.Equal([localName], Contents(CachePath(oid)));
        Assert.Equal(File.ReadAllBytes(DemoFile(oid, served)), File.ReadAllBytes(CachePath(oid, localName)));
    }

    [Fact]
    public void TwoRequestsInOneFrameShareOneTransferAndHearBackInRequestOrder()
    {
        var video = Asset("intro-video", AssetType.Video, "intro.mp4");
        var before = Transfers("/api/assets/intro-video/converted/video.mp4");

        Assert.False(Request(video, "first"));
        Assert.False(Request(video, "second"));
        // Waits for both callbacks and then runs 0.1 seconds more, so a third call would appear in
        // the list below.
        RunUntilCalledBack(2);

        Assert.Equal(["first", "second"], Calls);
        Assert.Equal(before + 1, Transfers("/api/assets/intro-video/converted/video.mp4"));
    }

    [Fact]
    public void ACachedFileIsUsedWithoutARequestAndTheCallbackRunsInsideTheCall()
    {
        var image = Asset("badge-image", AssetType.Image, "badge.png");
        // Fills the cache first; the count taken after it already includes this transfer, so the
        // cached request must leave it unchanged.
        Request(image, "download");
        RunUntilCalledBack();
        var before = Transfers("/api/assets/badge-image/badge.png");

        Assert.True(Request(image, "cached"));

        Loop.RunFor(0.1f);
        Assert.Equal(["download", "cached"], Calls);
        Assert.Equal(before, Transfers("/api/assets/badge-image/badge.png"));
    }

    [Fact]
    public void NeverAsksThePlatformAndCreatesNothing()
    {
        Downloader.Mode = DownloadMode.Never;
        // Counts every logged request, whatever its path or status, so a lookup other than the
        // file itself would show too.
        var before = _server.RequestLines.Count;

        Assert.True(Request(Asset("intro-video", AssetType.Video, "intro.mp4")));

        Loop.RunFor(0.2f);
        Assert.Equal(["done"], Calls);
        Assert.Equal(before, _server.RequestLines.Count);
        // Not even the cache's root folder may appear when nothing is downloaded.
        Assert.False(Directory.Exists(AssetDir));
    }

    [Theory]
    [InlineData("badge-image", AssetType.Image, "badge.png", "badge.png", "badge.png")]
    [InlineData("welcome-audio", AssetType.Audio, "welcome chime.ogg", "welcome chime.ogg", "welcome chime.ogg")]
    [InlineData("box-model", AssetType.Object3D, "Box.glb", "scene.glb", "Box.glb")]
    public void AlwaysReplacesTheCachedFile(string oid, AssetType type, string filename, string localName, string served)
    {
        Directory.CreateDirectory(CachePath(oid));
        // In the default mode this file would count as cached, whatever it holds; only the byte
        // comparison below shows that it was replaced.
        File.WriteAllText(CachePath(oid, localName), "an outdated copy that is longer than nothing");
        Downloader.Mode = DownloadMode.Always;

        Assert.False(Request(Asset(oid, type, filename)));
        RunUntilCalledBack();

        Assert.Equal(File.ReadAllBytes(DemoFile(oid, served)), File.ReadAllBytes(CachePath(oid, localName)));
    }

    [Fact]
    public void AModelThePlatformDoesNotHaveLeavesNoSceneFile()
    {
        var before = Transfers("/api/assets/missing-model/converted", status: 404);

        Request(Asset("missing-model", AssetType.Object3D, "Missing.glb"));
        RunUntilCalledBack();

        Assert.Equal(["done"], Calls);
        Assert.Equal(before + 1, Transfers("/api/assets/missing-model/converted", status: 404));
        // Passes for an empty folder as well as a missing one, since Contents gives an empty list
        // for both.
        Assert.Empty(Contents(CachePath("missing-model")));
        Assert.True(Logs.Contains("The download of asset missing-model from ", LogLevel.Warning));
    }

    [Theory]
    [InlineData("badge-image", "badge.png", 256, 256)]
    [InlineData("studio-cubemap", "studio.jpg", 1024, 512)]
    public void AnImageIsDownloadedOnceAndDecodedIntoATexture(string oid, string filename, int width, int height)
    {
        var before = Transfers($"/api/assets/{oid}/{filename}");

        // This call returns the texture itself and needs no frames. The first call downloads and
        // stores the file, the second must decode the stored copy, which the transfer count below
        // confirms.
        var texture = Downloader.DownloadImageAsTexture(filename, oid, null);
        var again = Downloader.DownloadImageAsTexture(filename, oid, null);

        Assert.NotNull(texture);
        // Four bytes per pixel: 256 by 256 gives 262,144 bytes, and 1024 by 512 gives 2,097,152.
        Assert.Equal((width, height, width * height * 4), (texture.Width, texture.Height, texture.Pixels?.Length));
        Assert.Equal(texture.Pixels, again!.Pixels);
        Assert.Equal(File.ReadAllBytes(DemoFile(oid, filename)), File.ReadAllBytes(CachePath(oid, filename)));
        Assert.Equal(before + 1, Transfers($"/api/assets/{oid}/{filename}"));
        Assert.Equal(1, Logs.Entries.Count(entry => entry.Message ==
            $"File doesn't exist, downloading from {_server.Host.ApiUrl}/assets/{oid}/{filename}?token={SecretMasker.Hidden}"));
        // The line above checks one message with the masked token; this one looks for the real
        // token in every captured entry.
        Assert.DoesNotContain(Logs.Entries, entry => entry.Message.Contains(_server.DemoToken, StringComparison.Ordinal));
    }

    [Fact]
    public void TextureRowsRunFromTheTopDown()
    {
        var panorama = Downloader.DownloadImageAsTexture("studio.jpg", "studio-cubemap", null)!;

        // The panorama has a dark ceiling at the top, bright windows across the middle, a dark floor.
        Assert.True(Brightness(panorama, 512, 10) < 110);
        // The panorama is 512 rows high, so y 10 lies near the top and y 500 near the bottom. With
        // the rows reversed, y 500 would read row 11, part of the ceiling.
        Assert.True(Brightness(panorama, 130, 200) > 220);
        Assert.True(Brightness(panorama, 512, 500) < 60);
    }

    [Theory]
    [InlineData("Never, nothing cached")]
    [InlineData("not on the platform")]
    [InlineData("token refused")]
    public void AnImageThatIsNeitherCachedNorFetchedGivesNull(string situation)
    {
        if (situation == "Never, nothing cached")
            Downloader.Mode = DownloadMode.Never;
        // Each case changes one condition only: the mode, the oid or the token. The refused token
        // is passed explicitly, so the token set in the constructor stays valid.
        var oid = situation == "not on the platform" ? "missing-image" : "badge-image";
        var token = situation == "token refused" ? "not-a-token" : null;

        Assert.Null(Downloader.DownloadImageAsTexture("badge.png", oid, token));

        Assert.False(File.Exists(CachePath(oid, "badge.png")));
    }

    [Fact]
    public void CachedBytesThatDoNotDecodeStillGiveATexture()
    {
        Directory.CreateDirectory(CachePath("badge-image"));
        // A file counts as cached because it exists; its content is not checked before it is used.
        File.WriteAllText(CachePath("badge-image", "badge.png"), "not an image");
        var before = Transfers("/api/assets/badge-image/badge.png");

        var texture = Downloader.DownloadImageAsTexture("badge.png", "badge-image", null);

        // Undecodable bytes give a 2 by 2 texture (2 * 2 * 4 = 16 bytes) instead of null, and the
        // unchanged transfer count shows that no new download is tried.
        Assert.Equal((2, 2, 16), (texture!.Width, texture.Height, texture.Pixels?.Length));
        Assert.Equal(before, Transfers("/api/assets/badge-image/badge.png"));
    }

    private static string DemoFile(string oid, string filename) =>
        Path.Combine(RepositoryRoot.Samples, PlatformServerFixture.DemoProject, "assets", oid, filename);

    private static int Brightness(Tessil.Platform.Rendering.Texture texture, int x, int y)
    {
        var pixels = texture.Pixels;
        Assert.NotNull(pixels);
        // Rows follow one another without padding, four bytes per pixel. For x 130, y 200 in a
        // texture 1024 wide this is (200 * 1024 + 130) * 4 = 819,720. The average takes the first
        // three bytes and leaves out the fourth.
        var at = (y * texture.Width + x) * 4;
        return (pixels[at] + pixels[at + 1] + pixels[at + 2]) / 3;
    }

    // The server logs the path as it arrived (escaped), never the query.
    private int Transfers(string path, int status = 200) =>
        _server.RequestLines.Count(line => line.StartsWith($"GET {path} {status} ", StringComparison.Ordinal));
}
