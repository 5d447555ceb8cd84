/*
 * Tests the exact requests the downloader sends and how it copes with bad names, hostile archives,
 * broken transfers, failing callbacks and slow answers. Each test queues answers for a local HTTP
 * server, which takes one per request and records the request. The test then asks for an asset,
 * steps the loop until the callback has run, and checks the recorded paths, the cache folder and
 * the log. Answers are used in the order queued, so a test that expects two transfers must queue
 * two.
 */
using System.Collections.Concurrent;
using System.IO.Compression;
using Tessil.Core.Model;
using Tessil.Core.Service;
using Tessil.Platform.Diagnostics;
using static Tessil.Core.Service.Assets.TessilAssetDownloader;

namespace Tessil.Core.Tests.Service;

/// <summary>The downloader against a raw server that shows the requests as sent and answers what a test needs.</summary>
public sealed class AssetDownloaderWireTests : AssetDownloaderTest
{
    private static readonly byte[] Body = "the asset's bytes"u8.ToArray();

    private readonly TestHttpServer _server;
    /// <summary>
    /// Holds functions rather than bytes, so an answer is made when its request arrives and can
    /// sleep first to hold the transfer open. The queue is concurrent because the test adds to it
    /// while the server takes from it.
    /// </summary>
    private readonly ConcurrentQueue<Func<byte[]?>> _answers = new();

    public AssetDownloaderWireTests()
    {
        // The handler reads the queue on each request, so tests can add answers after the server
        // has started. A request that finds the queue empty gets null.
        _server = new TestHttpServer(_ => _answers.TryDequeue(out var answer) ? answer() : null);
        TessilRestService.Instance = new TestRestService(_server.BaseUrl + "/api");
    }

    /// <summary>
    /// Spaces, "ä" and "#" are escaped in the path, while "+", "&amp;" and parentheses stay as they
    /// are. Video and model addresses do not contain the filename at all, and the cubemap address
    /// carries no container parameters.
    /// </summary>
    public static TheoryData<AssetType, string, string, string> Addresses => new()
    {
        { AssetType.Image, "two words.png", "/api/assets/a1/two%20words.png?token=access-secret-5f2c&containerType=0&containerOid=poster", "two words.png" },
        { AssetType.Cubemap, "sky näht#1.jpg", "/api/assets/a1/sky%20n%C3%A4ht%231.jpg?token=access-secret-5f2c", "sky näht#1.jpg" },
        { AssetType.Audio, "a+b&c (1).ogg", "/api/assets/a1/a+b&c%20(1).ogg?token=access-secret-5f2c&containerType=0&containerOid=poster", "a+b&c (1).ogg" },
        { AssetType.Video, "clip.mov", "/api/assets/a1/converted/video.mp4?token=access-secret-5f2c&containerType=0&containerOid=poster", "video.mp4" },
        { AssetType.Object3D, "model.gltf", "/api/assets/a1/converted?token=access-secret-5f2c&containerType=0&containerOid=poster", "scene.glb" },
    };

    public static TheoryData<AssetType> Types => [AssetType.Image, AssetType.Cubemap, AssetType.Audio, AssetType.Video, AssetType.Object3D];

    public override void Dispose()
    {
        // The server stops first, before the base class resets the downloader and disposes of the
        // data directory.
        _server.Dispose();
        base.Dispose();
    }

    [Theory]
    [MemberData(nameof(Addresses))]
    public void EachTypeIsFetchedFromItsAddressAndStoredUnderItsLocalName(AssetType type, string filename, string target, string localName)
    {
        _answers.Enqueue(() => WholeAnswer(type));

        Request(Asset("a1", type, filename));
        RunUntilCalledBack();

        // Assert.Single also fails on a second request, so this checks the count as well as the
        // address.
        Assert.Equal(target, Assert.Single(_server.Requests).Path);
        Assert.Equal([localName], Contents(CachePath("a1")));
        Assert.DoesNotContain(Logs.Entries, entry => entry.Message.Contains(AccessToken, StringComparison.Ordinal));
    }

    // Transfer, writing and unpacking go on without frames; one frame then delivers the callback.
    [Theory]
    [MemberData(nameof(Types))]
    public void AnAssetArrivesInTheCacheWithoutWaitingForFrames(AssetType type)
    {
        _answers.Enqueue(() => WholeAnswer(type));
        var filename = type == AssetType.Object3D ? "model.gltf" : "file.bin";

        Request(Asset("a1", type, filename));

        // The three names cover the five types: models become "scene.glb", videos "video.mp4", and
        // the rest keep "file.bin". The loop is not stepped while this is polled, so a download
        // that needed frames would run into the deadline.
        static bool Arrived() => Contents(CachePath("a1")).Any(c => c is "scene.glb" or "video.mp4" or "file.bin");
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!Arrived() && DateTime.UtcNow < deadline)
            Thread.Sleep(5);
        Assert.True(Arrived(), string.Join(", ", Contents(CachePath("a1"))));
        // The worker chain may still be finishing its last step; at most a few frames pass.
        for (var frame = 0; frame < 100 && Calls.Count == 0; frame++)
        {
            // The pause gives background work time to finish between frames. The limit of 100
            // frames turns a lost callback into a failed assertion instead of a hang.
            Thread.Sleep(1);
            Loop.Step(1 / 60f);
        }
        Assert.Equal(["done"], Calls);
    }

    [Fact]
    public void TheModelDownloadIsLoggedWithTheTokenMasked()
    {
        _answers.Enqueue(() => WholeAnswer(AssetType.Object3D));

        Request(Asset("a1", AssetType.Object3D, "model.glb"));
        RunUntilCalledBack();

        Assert.True(Logs.Contains($"{_server.BaseUrl}/api/assets/a1/converted?token={SecretMasker.Hidden}&containerType=0&containerOid=poster"));
    }

    /// <summary>
    /// Both slash kinds, the dot names and null are refused, in the oid as well as in the filename.
    /// The last case uses a type value outside the five that the other tests cover.
    /// </summary>
    [Theory]
    [InlineData("a1", AssetType.Image, "../x.png")]
    [InlineData("a1", AssetType.Audio, "sounds/x.ogg")]
    [InlineData("a1", AssetType.Cubemap, "..\\x.jpg")]
    [InlineData("a1", AssetType.Image, ".")]
    [InlineData("a1", AssetType.Image, "..")]
    [InlineData("a1", AssetType.Image, null)]
    [InlineData("..", AssetType.Object3D, "m.glb")]
    [InlineData("a/b", AssetType.Video, "v.mp4")]
    [InlineData(null, AssetType.Image, "x.png")]
    [InlineData("a1", (AssetType)5, "x.bin")]
    public void AnAssetThatCannotNameACacheFileIsNeverFetched(string? oid, AssetType type, string? filename)
    {
        // True means the callback ran inside the call: a refused asset still reports back, without
        // waiting for a frame.
        Assert.True(Request(Asset(oid, type, filename)));

        Loop.RunFor(0.2f);
        Assert.Equal(["done"], Calls);
        Assert.Empty(_server.Requests);
        Assert.Empty(Contents(DataRoot));
    }

    [Fact]
    public void AModelArchiveWritesNothingOutsideTheAssetFolder()
    {
        // The random name keeps a file left by another run from affecting the check.
        var absolute = Path.Combine(Path.GetTempPath(), $"tessil-absolute-{Guid.NewGuid():N}.txt");
        // The first four entries point outside the asset folder. Seen from "assets/a1",
        // "textures/../../escaped.txt" goes down one level and up two, ending in "assets". The
        // other three are legitimate and must still be unpacked.
        _answers.Enqueue(() => Answer(Zip(
            ("../escaped.txt", "up one"),
            ("../../escaped.txt", "up two"),
            ("textures/../../escaped.txt", "up through a folder"),
            (absolute, "absolute"),
            ("scene.glb", "glTF"),
            ("textures/", ""),
            ("textures/skin.png", "PNG"))));

        Request(Asset("a1", AssetType.Object3D, "model.glb"));
        RunUntilCalledBack();

        // Lists the whole data directory, so a file that climbed one or two levels above
        // "assets/a1" would appear here.
        Assert.Equal(["assets", "assets/a1", "assets/a1/scene.glb", "assets/a1/textures", "assets/a1/textures/skin.png"], Contents(DataRoot));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(DataRoot)!, "escaped.txt")));
        Assert.False(File.Exists(absolute));
        // One warning for each of the four bad entries, which are skipped one by one without
        // failing the archive.
        Assert.Equal(4, Logs.Entries.Count(entry => entry.Level == LogLevel.Warning && entry.Message.Contains("it would land outside the asset folder")));
    }

    [Fact]
    public void ADamagedModelArchiveIsDroppedAndTheCallbackStillRuns()
    {
        _answers.Enqueue(() => Answer("not a zip archive"u8.ToArray()));

        Request(Asset("a1", AssetType.Object3D, "model.glb"));
        RunUntilCalledBack();

        Assert.Equal(["done"], Calls);
        Assert.Empty(Contents(CachePath("a1")));
        Assert.True(Logs.Contains("Could not unpack the 3D model of asset a1", LogLevel.Error));
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void ADroppedConnectionLeavesNoFileAndTheNextRequestFetchesAgain(AssetType type)
    {
        var whole = WholeAnswer(type);
        // Announces the full length but sends only half of the bytes, so the client can tell that
        // the body was cut short. The bytes themselves do not matter here, as this answer must
        // never be stored.
        _answers.Enqueue(() => TestHttpServer.Answer(200, whole[..(whole.Length / 2)], "application/octet-stream", announcedLength: whole.Length));
        _answers.Enqueue(() => whole);
        var asset = Asset("a1", type, "file.bin");
        var localName = type switch
        {
            AssetType.Object3D => "scene.glb",
            AssetType.Video => "video.mp4",
            _ => "file.bin",
        };

        Request(asset, "dropped");
        RunUntilCalledBack();
        // Read before the second request, which fills the same folder.
        var afterDrop = Contents(CachePath("a1"));
        Request(asset, "again");
        RunUntilCalledBack(2);

        Assert.Empty(afterDrop);
        Assert.Equal(["dropped", "again"], Calls);
        Assert.Equal(2, _server.Requests.Count);
        Assert.Equal([localName], Contents(CachePath("a1")));
    }

    [Fact]
    public void AFailingCallbackNeitherStopsTheOthersNorKeepsTheAssetBusy()
    {
        _answers.Enqueue(() => Answer(Body));
        _answers.Enqueue(() => Answer(Body));
        // In this mode the later request cannot be met from the cache, so it reaches the server
        // only if the asset is no longer marked as busy.
        Downloader.Mode = DownloadMode.Always;
        var audio = Asset("a1", AssetType.Audio, "a.ogg");

        // Calls the downloader directly because the Request helper always passes a callback that
        // records its tag.
        Downloader.DownloadAsset(audio, ContainerType, ContainerOid, () => throw new InvalidOperationException("caller fault"));
        Request(audio, "second");
        // Waits for one callback only, since the throwing one records nothing.
        RunUntilCalledBack();
        Request(audio, "later");
        RunUntilCalledBack(2);

        Assert.Equal(["second", "later"], Calls);
        // The throwing request and "second" share one transfer; "later" makes the other.
        Assert.Equal(2, _server.Requests.Count);
        Assert.True(Logs.Contains("caller fault", LogLevel.Error));
    }

    [Fact]
    public void ATransferCutShortByASceneChangeStillCallsBackAndFreesTheAsset()
    {
        _answers.Enqueue(() =>
        {
            // Holds the answer for a second so that the scene changes while the transfer is still
            // open.
            Thread.Sleep(1000);
            return null;
        });
        _answers.Enqueue(() => Answer(Body));
        var video = Asset("a1", AssetType.Video, "v.mp4");
        Request(video, "cut");
        // Without this wait the scene could change before the request was sent, and "fresh" would
        // then take the slow answer from the queue.
        Assert.True(Loop.RunUntil(() => _server.Requests.Count == 1, TimeSpan.FromSeconds(5)));

        Loop.Scene.Change();
        Loop.Step(1 / 60f);
        // Copied because the list goes on growing; the copy shows that one frame after the scene
        // change was enough for the callback.
        var afterChange = Calls.ToList();
        Request(video, "fresh");
        RunUntilCalledBack(2);

        Assert.Equal(["cut"], afterChange);
        Assert.Equal(["cut", "fresh"], Calls);
        Assert.Equal(Body, File.ReadAllBytes(CachePath("a1", "video.mp4")));
    }

    [Fact]
    public void AnImageTransferThatTakesTooLongGivesNull()
    {
        _answers.Enqueue(() =>
        {
            // The answer takes 2 seconds, the limit is 0.3 and the check below allows 1.5, so the
            // test fails if the call waits for the answer.
            Thread.Sleep(2000);
            return Answer(Body);
        });
        // The setting lives on the shared downloader; the base class restores it in Dispose.
        Downloader.TextureDownloadLimit = TimeSpan.FromMilliseconds(300);

        var started = DateTime.UtcNow;
        var texture = Downloader.DownloadImageAsTexture("slow.png", "a1", "explicit-token");

        Assert.Null(texture);
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(1.5));
        Assert.Equal("/api/assets/a1/slow.png?token=explicit-token", Assert.Single(_server.Requests).Path);
        Assert.False(File.Exists(CachePath("a1", "slow.png")));
    }

    [Theory]
    [InlineData("../x.png", "a1")]
    [InlineData("a/b.png", "a1")]
    [InlineData(".", "a1")]
    [InlineData("x.png", "..")]
    [InlineData("x.png", "a\\b")]
    public void AnImageWhoseNamesCannotNameACacheFileGivesNullWithoutARequest(string filename, string oid)
    {
        Assert.Null(Downloader.DownloadImageAsTexture(filename, oid, null));

        Assert.Empty(_server.Requests);
        Assert.Empty(Contents(DataRoot));
    }

    /// <summary>
    /// A model has to arrive as a zip archive holding "scene.glb". The other types are stored as
    /// received, so any bytes will do.
    /// </summary>
    private static byte[] WholeAnswer(AssetType type) =>
        Answer(type == AssetType.Object3D ? Zip(("scene.glb", "glTF")) : Body);

    private static byte[] Answer(byte[] body) => TestHttpServer.Answer(200, body, "application/octet-stream");

    private static byte[] Zip(params (string Name, string Content)[] entries)
    {
        using var buffer = new MemoryStream();
        // The archive writes its directory when disposed, so the inner block must end before the
        // buffer is read. An entry whose name ends in "/" and has no content stands for a folder.
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, content) in entries)
            {
                // Disposed on each pass, because an archive in Create mode allows only one open
                // entry at a time.
                using var writer = new StreamWriter(archive.CreateEntry(name).Open());
                writer.Write(content);
            }
        }
        return buffer.ToArray();
    }
}
