using System.CommandLine;
using System.IO.Compression;
using System.Net;
using System.Text.Json.Nodes;
using Tessil.PlatformServer.Cli;

namespace Tessil.PlatformServer.Tests.Api;

public sealed class OfflinePackageTests(PlatformServerFixture fixture) : IClassFixture<PlatformServerFixture>
{
    private const string Demo = TestPlatformServer.DemoProject;

    private TestPlatformServer Server => fixture.Server;

    [Fact]
    public async Task ThePackageHoldsTheProjectWithItsTargetsTheAssetsInCacheLayoutAndTheMarkerFile()
    {
        var package = await DownloadAsync(Server, Demo, Server.DemoToken);

        // One file per asset, models and videos under their converted names, beside the records and the marker file.
        Assert.Superset(
            new HashSet<string>(["assets/assets.json", "assets/badge-image/badge.png", "assets/box-model/scene.glb", "assets/intro-video/video.mp4",
             "assets/poster-image/poster.png", "assets/spinner-model/scene.glb", "assets/studio-cubemap/studio.jpg", "assets/welcome-audio/welcome chime.ogg",
             $"{Demo}/project.json", $"otf/{Demo}.otf"]),
            package.Keys.ToHashSet());
        Assert.Equal(DemoProjectFiles.AssetOids, package.Keys.Where(key => key.StartsWith("assets/", StringComparison.Ordinal) && key != "assets/assets.json")
            .Select(key => key.Split('/')[1]).Order(StringComparer.Ordinal));
        Assert.Equal(DemoProjectFiles.AssetOids.Count + 3, package.Count);
        var samples = Path.Combine(RepositoryRoot.Samples, Demo);
        Assert.Equal(await File.ReadAllBytesAsync(Path.Combine(samples, "assets", "box-model", "Box.glb")), package["assets/box-model/scene.glb"]);
        DemoMarkerFile.AssertHoldsThePoster(package[$"otf/{Demo}.otf"]);

        var project = JsonNode.Parse(package[$"{Demo}/project.json"])!.AsObject();
        var (_, projects) = await Server.GetAsync($"projects?token={Server.DemoToken}");
        var (_, targets) = await Server.GetAsync($"targets?projectOid={Demo}&token={Server.DemoToken}");
        var expected = projects["data"]![0]!.DeepClone().AsObject();
        expected["targets"] = targets["data"]!.DeepClone();
        Assert.True(JsonNode.DeepEquals(expected, project), project.ToJsonString());

        var assets = JsonNode.Parse(package["assets/assets.json"])!.AsArray();
        Assert.Equal(DemoProjectFiles.AssetOids, assets.Select(asset => asset!["oid"]!.GetValue<string>()));
        Assert.Equal("Box.glb", assets.Single(asset => asset!["oid"]!.GetValue<string>() == "box-model")!["filename"]!.GetValue<string>());
    }

    [Fact]
    public async Task PackWritesTheSameArchiveAsTheEndpointServes()
    {
        using var folder = new TempDirectory();
        var file = folder.Combine("out", "demo.zip");

        var (code, output, error) = await PackAsync(["pack", RepositoryRoot.Samples, "--project", Demo, "-o", file]);
        var served = await DownloadAsync(Server, Demo, Server.DemoToken);

        Assert.True(code == 0, error);
        Assert.Contains(file, output);
        var packed = Entries(await File.ReadAllBytesAsync(file));
        Assert.Equal(served.Keys.Order(StringComparer.Ordinal), packed.Keys.Order(StringComparer.Ordinal));
        Assert.All(served, entry => Assert.Equal(entry.Value, packed[entry.Key]));
    }

    [Theory]
    [InlineData("none", HttpStatusCode.Unauthorized, "An access token is required.")]
    [InlineData("other-project", HttpStatusCode.Forbidden, "This access token does not open the project 'other-project'.")]
    [InlineData("missing", HttpStatusCode.NotFound, "There is no project 'missing'.")]
    [InlineData("a.b", HttpStatusCode.NotFound, "The project oid is not valid.")]
    public async Task ARefusedDownloadAnswersInTheEnvelope(string projectOid, HttpStatusCode status, string message)
    {
        var token = projectOid == "none" ? "" : Server.Host.Tokens.Issue(42, [Demo, "missing"], TimeSpan.FromMinutes(5));

        var (answered, envelope) = await Server.GetAsync($"projects/{projectOid}/download?token={token}");

        Assert.Equal(status, answered);
        Assert.Equal(message, Assert.Single(envelope["messages"]!.AsArray())!.GetValue<string>());
    }

    [Fact]
    public async Task AnAssetWithoutItsFileFailsBothWithAMessageNamingItAndPackLeavesNoFile()
    {
        using var folder = new TempDirectory();
        Directory.CreateDirectory(folder.Combine("hand-made", "assets", "logo"));
        await File.WriteAllTextAsync(folder.Combine("hand-made", "project.json"), """{ "name": "Hand made" }""");
        await File.WriteAllTextAsync(folder.Combine("hand-made", "assets", "logo", "asset.json"), """{ "filename": "logo.png", "type": 0 }""");
        await using var server = await TestPlatformServer.StartAsync(folder.Path);
        var token = server.Host.Tokens.Issue(1, ["hand-made"], TimeSpan.FromMinutes(5));
        const string message = "Asset 'logo' of project 'hand-made' names the file 'logo.png', which does not exist beside its asset.json.";

        var (status, envelope) = await server.GetAsync($"projects/hand-made/download?token={token}");
        var (code, _, error) = await PackAsync(["pack", folder.Path, "--project", "hand-made", "-o", folder.Combine("out.zip")]);

        Assert.Equal(HttpStatusCode.InternalServerError, status);
        Assert.Equal(message, Assert.Single(envelope["messages"]!.AsArray())!.GetValue<string>());
        Assert.Equal(1, code);
        Assert.Contains(message, error);
        Assert.Equal([folder.Combine("hand-made")], Directory.EnumerateFileSystemEntries(folder.Path));
    }

    [Theory]
    [InlineData("no-such-folder", Demo, "does not exist")]
    [InlineData("", "missing", "There is no project 'missing'")]
    [InlineData("", "../demo-project", "is not a valid project oid")]
    public async Task PackRefusesWhatItCannotPack(string directory, string projectOid, string message)
    {
        using var folder = new TempDirectory();
        var content = directory == "" ? RepositoryRoot.Samples : folder.Combine(directory);

        var (code, _, error) = await PackAsync(["pack", content, "--project", projectOid, "-o", folder.Combine("out.zip")]);

        Assert.NotEqual(0, code);
        Assert.Contains(message, error);
        Assert.False(File.Exists(folder.Combine("out.zip")));
    }

    private static async Task<Dictionary<string, byte[]>> DownloadAsync(TestPlatformServer server, string projectOid, string token)
    {
        using var response = await server.Client.GetAsync($"api/projects/{projectOid}/download?token={token}");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/zip", response.Content.Headers.ContentType?.MediaType);
        Assert.NotNull(response.Content.Headers.ContentLength);
        return Entries(await response.Content.ReadAsByteArrayAsync());
    }

    private static Dictionary<string, byte[]> Entries(byte[] zip)
    {
        using var archive = new ZipArchive(new MemoryStream(zip), ZipArchiveMode.Read);
        return archive.Entries.ToDictionary(entry => entry.FullName, entry =>
        {
            using var data = new MemoryStream();
            using (var stream = entry.Open())
                stream.CopyTo(data);
            return data.ToArray();
        });
    }

    private static async Task<(int Code, string Output, string Error)> PackAsync(string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        // Usage errors go to the invocation's writer, the command's own messages to the command line's.
        var code = await new ServerCommandLine(output, error).Parse(args).InvokeAsync(new InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }
}
