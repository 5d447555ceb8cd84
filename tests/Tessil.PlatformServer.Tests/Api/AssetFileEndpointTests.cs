/*
 * Checks how the server delivers asset files through its API: whole, by byte range, converted to a
 * zip, or refused. Tests on the demo project share the fixture's server and compare its answers
 * with the sample files on disk, while the glTF tests write a small project into a temporary
 * folder and start their own server on it. Asset paths name no project, so the token in the query
 * decides whether an asset is found. Downloads are compared as raw bytes; refusals are read as a
 * status and a JSON envelope.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Tessil.PlatformServer.Tests.Api;

public sealed class AssetFileEndpointTests(PlatformServerFixture fixture) : IClassFixture<PlatformServerFixture>
{
    private const string HandMade = "hand-made";

    private TestPlatformServer Server => fixture.Server;

    /// <summary>
    /// The requested name need not be the stored one: converted/video.mp4 must return the bytes of
    /// intro.mp4 unchanged, and %20 in the address stands for the space in the file's name.
    /// </summary>
    [Theory]
    [InlineData("assets/badge-image/badge.png?containerType=0&containerOid=poster", "badge-image/badge.png", "image/png")]
    [InlineData("assets/welcome-audio/welcome%20chime.ogg?containerType=0&containerOid=floor", "welcome-audio/welcome chime.ogg", "audio/ogg")]
    [InlineData("assets/studio-cubemap/studio.jpg", "studio-cubemap/studio.jpg", "image/jpeg")]
    [InlineData("assets/intro-video/converted/video.mp4?containerType=0&containerOid=poster", "intro-video/intro.mp4", "video/mp4")]
    public async Task AssetFilesAreServedWholeWithTheirContentType(string path, string file, string contentType)
    {
        // Three of the paths already carry a query, so the token is joined with '&' there and with
        // '?' for the cubemap.
        using var response = await Server.Client.GetAsync($"api/{path}{(path.Contains('?') ? '&' : '?')}token={Server.DemoToken}");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(contentType, response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(await File.ReadAllBytesAsync(DemoAsset(file)), await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// The three forms of a byte range: both ends given (100 to 199 is 100 bytes), an open end that
    /// runs to the last byte, and no start, which asks for the last 64 bytes. The second form needs
    /// a sample video longer than 30000 bytes.
    /// </summary>
    [Theory]
    [InlineData(100L, 199L)]
    [InlineData(30000L, null)]
    [InlineData(null, 64L)]
    public async Task AVideoAnswersARangeRequestWith206AndExactlyThoseBytes(long? from, long? to)
    {
        var video = await File.ReadAllBytesAsync(DemoAsset("intro-video/intro.mp4"));
        using var request = new HttpRequestMessage(HttpMethod.Get, $"api/assets/intro-video/converted/video.mp4?token={Server.DemoToken}");
        request.Headers.Range = new RangeHeaderValue(from, to);

        using var response = await Server.Client.SendAsync(request);

        // Without a start, the other number is a count from the end and not a position: of 40000
        // bytes, the last 64 are 39936 to 39999.
        var first = from ?? video.Length - to!.Value;
        var last = from is null ? video.Length - 1 : to ?? video.Length - 1;
        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal($"bytes {first}-{last}/{video.Length}", response.Content.Headers.ContentRange?.ToString());
        // The header's last position is inclusive but a C# range excludes its end, hence the + 1.
        Assert.Equal(video[(int)first..(int)(last + 1)], await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task AGlbModelIsConvertedToAZipHoldingItAsSceneGlb()
    {
        using var response = await Server.Client.GetAsync($"api/assets/box-model/converted?token={Server.DemoToken}&containerType=0&containerOid=poster");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/zip", response.Content.Headers.ContentType?.MediaType);
        var entries = Unzip(await response.Content.ReadAsByteArrayAsync());
        // The model's stored name, Box.glb, must not appear: the zip holds one entry under the
        // fixed name, with the bytes untouched.
        Assert.Equal(["scene.glb"], entries.Keys);
        Assert.Equal(await File.ReadAllBytesAsync(DemoAsset("box-model/Box.glb")), entries["scene.glb"]);
    }

    [Fact]
    public async Task AGltfModelIsWrappedIntoSceneGlbWithTheFilesItNamesBesideIt()
    {
        // Covers the kinds of reference at once: an escaped name used by both a buffer and an
        // image, a data URI that carries its own bytes and so needs no file, and a file in a
        // subfolder.
        const string gltf = """{"asset":{"version":"2.0"},"buffers":[{"uri":"box%20data.bin","byteLength":4},{"uri":"data:application/octet-stream;base64,AAAA","byteLength":3}],"images":[{"uri":"textures/skin.png"},{"uri":"box%20data.bin"}]}""";
        using var folder = HandMadeProject(("model.gltf", gltf), ("box data.bin", "BIN!"), ("textures/skin.png", "PNG!"), ("unused.txt", "not named"));
        // Declared after the folder, so it is disposed first, while the files it serves still
        // exist.
        await using var server = await TestPlatformServer.StartAsync(folder.Path);

        using var response = await server.Client.GetAsync($"api/assets/model/converted?token={HandMadeToken(server)}");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var entries = Unzip(await response.Content.ReadAsByteArrayAsync());
        // Sorted before comparing, so the order of entries in the zip does not matter. The name is
        // unescaped, box data.bin appears once, and unused.txt stays out.
        Assert.Equal(["box data.bin", "scene.glb", "textures/skin.png"], entries.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("BIN!"u8.ToArray(), entries["box data.bin"]);
        Assert.Equal("PNG!"u8.ToArray(), entries["textures/skin.png"]);
        // A GLB starts with a 12-byte header (magic, version, total length), followed by the first
        // chunk's length at 12, its type at 16 and its content from 20.
        var glb = entries["scene.glb"];
        Assert.Equal("glTF"u8.ToArray(), glb[..4]);
        Assert.Equal(2, BitConverter.ToInt32(glb, 4));
        Assert.Equal(glb.Length, BitConverter.ToInt32(glb, 8));
        Assert.Equal("JSON"u8.ToArray(), glb[16..20]);
        Assert.Equal(0, BitConverter.ToInt32(glb, 12) % 4);
        // The chunk is padded with spaces to a multiple of four, so these are trimmed. What
        // remains must equal the source text, with its URIs not rewritten.
        Assert.Equal(gltf, Encoding.UTF8.GetString(glb, 20, BitConverter.ToInt32(glb, 12)).TrimEnd(' '));
    }

    [Theory]
    [InlineData("../outside.bin", "The glTF file of asset 'model' refers to '../outside.bin', which is not a file in the asset's folder.")]
    [InlineData("/etc/hostname", "The glTF file of asset 'model' refers to '/etc/hostname', which is not a file in the asset's folder.")]
    [InlineData("https://example.com/box.bin", "The glTF file of asset 'model' refers to 'https://example.com/box.bin', which is not a file in the asset's folder.")]
    [InlineData("missing.bin", "The glTF file of asset 'model' refers to 'missing.bin', which does not exist.")]
    public async Task AGltfModelNamingAFileItCannotServeAnswers500NamingIt(string uri, string message)
    {
        using var folder = HandMadeProject(("model.gltf", $$"""{"asset":{"version":"2.0"},"buffers":[{"uri":"{{uri}}","byteLength":4}]}"""));
        // This file really exists one level above the model's folder, so '../outside.bin' must be
        // refused for where it lies and not because it is missing.
        await File.WriteAllTextAsync(folder.Combine(HandMade, "assets", "outside.bin"), "SECRET");
        await using var server = await TestPlatformServer.StartAsync(folder.Path);

        var (status, envelope) = await server.GetAsync($"assets/model/converted?token={HandMadeToken(server)}");

        Assert.Equal(HttpStatusCode.InternalServerError, status);
        Assert.Equal(message, Assert.Single(envelope["messages"]!.AsArray())!.GetValue<string>());
    }

    /// <summary>
    /// Covers an unknown name, the asset's own asset.json, an unknown asset, conversions that do
    /// not suit the asset's type, and paths that climb out of the folder. A slash written as %2F
    /// stays within its path segment instead of splitting it.
    /// </summary>
    [Theory]
    [InlineData("assets/badge-image/other.png", HttpStatusCode.NotFound)]
    [InlineData("assets/badge-image/asset.json", HttpStatusCode.NotFound)]
    [InlineData("assets/nope/badge.png", HttpStatusCode.NotFound)]
    [InlineData("assets/badge-image/converted", HttpStatusCode.NotFound)]
    [InlineData("assets/box-model/converted/video.mp4", HttpStatusCode.NotFound)]
    [InlineData("assets/..%2Fdemo-project/badge.png", HttpStatusCode.NotFound)]
    [InlineData("assets/badge-image/..%2F..%2Fproject.json", HttpStatusCode.NotFound)]
    [InlineData("assets/badge-image/%2E%2E", HttpStatusCode.NotFound)]
    public async Task FilesThatAreNotTheAssetsOwnAreRefusedWithAnEnvelope(string path, HttpStatusCode expected)
    {
        var (status, envelope) = await Server.GetAsync($"{path}?token={Server.DemoToken}");

        Assert.Equal(expected, status);
        Assert.Null(envelope["data"]);
        Assert.False(string.IsNullOrWhiteSpace(Assert.Single(envelope["messages"]!.AsArray())!.GetValue<string>()));
    }

    [Theory]
    [InlineData("assets/badge-image/badge.png")]
    [InlineData("assets/box-model/converted")]
    [InlineData("assets/intro-video/converted/video.mp4")]
    public async Task FilesNeedATokenThatOpensTheirProject(string path)
    {
        // A valid token, but for another project: the answer is 404, the same as for an asset that
        // does not exist, while a missing token gives 401.
        var otherToken = Server.Host.Tokens.Issue(7, ["other-project"], TimeSpan.FromHours(1));

        Assert.Equal(HttpStatusCode.Unauthorized, (await Server.GetAsync(path)).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await Server.GetAsync($"{path}?token={otherToken}")).Status);
    }

    private static string DemoAsset(string file) =>
        Path.Combine(RepositoryRoot.Samples, TestPlatformServer.DemoProject, "assets", file);

    /// <summary>
    /// Takes the server as a parameter because the token must come from the one the test started,
    /// not from the fixture's.
    /// </summary>
    private static string HandMadeToken(TestPlatformServer server) => server.Host.Tokens.Issue(1, [HandMade], TimeSpan.FromHours(1));

    /// <summary>A project with one 3D model asset "model" whose folder holds the given files.</summary>
    private static TempDirectory HandMadeProject(params (string Name, string Content)[] files)
    {
        // Ownership passes to the caller, whose using deletes the folder.
        var folder = new TempDirectory();
        var model = folder.Combine(HandMade, "assets", "model");
        Directory.CreateDirectory(model);
        File.WriteAllText(folder.Combine(HandMade, "project.json"), """{ "name": "Hand made" }""");
        File.WriteAllText(Path.Combine(model, "asset.json"), """{ "filename": "model.gltf", "type": 1 }""");
        foreach (var (name, content) in files)
        {
            var path = Path.Combine(model, name);
            // Names may include a subfolder, such as textures/skin.png, which must exist before
            // the file is written.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, content);
        }
        return folder;
    }

    private static Dictionary<string, byte[]> Unzip(byte[] zip)
    {
        using var archive = new ZipArchive(new MemoryStream(zip));
        // Built at once, so the entries are read before the archive is disposed. A name that
        // occurs twice in the zip makes ToDictionary throw, which fails the test.
        return archive.Entries.ToDictionary(entry => entry.FullName, entry =>
        {
            using var content = new MemoryStream();
            using (var stream = entry.Open())
                stream.CopyTo(content);
            return content.ToArray();
        });
    }
}
