/*
 * Covers the building of the demo project's marker file from its poster image, by the server on
 * request and by the markers command. Each test works on a temporary copy of the sample project,
 * so it can touch or replace the poster without changing the repository. The server tests use the
 * targets/otf route and the date in the project list, while the command test reads the file
 * written to disk.
 */
using System.Net;
using Tessil.PlatformServer.Cli;

namespace Tessil.PlatformServer.Tests.Content;

public sealed class MarkerFileBuildTests
{
    private const string Demo = TestPlatformServer.DemoProject;

    [Fact]
    public async Task TheMarkerFileIsBuiltFromThePosterAndAgainWhenThePosterChanges()
    {
        using var folder = DemoCopy();
        await using var server = await TestPlatformServer.StartAsync(folder.Path);

        var first = await MarkerFileAsync(server);
        var firstDate = await OtfUpdatedAsync(server);
        // With the poster untouched, a second request must give the same bytes and date. Without
        // this check, the changed date further down would prove nothing.
        Assert.Equal(first, await MarkerFileAsync(server));
        Assert.Equal(firstDate, await OtfUpdatedAsync(server));

        // A new poster image: the file is built anew and the project's date moves on.
        var poster = folder.Combine(Demo, "assets", "poster-image", "poster.png");
        // Only the write time changes, not the picture, so that time alone must trigger the new
        // build, and the result must still hold the same poster.
        File.SetLastWriteTimeUtc(poster, DateTime.UtcNow.AddMinutes(1));
        // Waiting more than a second makes the two build dates differ even where they are given in
        // whole seconds.
        await Task.Delay(1100);
        var second = await MarkerFileAsync(server);
        DemoMarkerFile.AssertHoldsThePoster(second);
        Assert.NotEqual(firstDate, await OtfUpdatedAsync(server));
    }

    [Fact]
    public async Task APosterThatIsNoPictureAnswers500NamingTheTarget()
    {
        using var folder = DemoCopy();
        await File.WriteAllTextAsync(folder.Combine(Demo, "assets", "poster-image", "poster.png"), "not a picture");
        await using var server = await TestPlatformServer.StartAsync(folder.Path);

        var (status, envelope) = await server.GetAsync($"projects/{Demo}/targets/otf?token={server.DemoToken}");

        Assert.Equal(HttpStatusCode.InternalServerError, status);
        Assert.Contains("The image of marker \"poster\" is not a PNG or JPEG picture", Assert.Single(envelope["messages"]!.AsArray())!.GetValue<string>());
    }

    [Fact]
    public async Task TheMarkersCommandBuildsTheFileByHand()
    {
        using var folder = DemoCopy();
        var output = new StringWriter();
        var error = new StringWriter();
        var file = folder.Combine("built", "demo.otf");

        var code = await new ServerCommandLine(output, error).Parse(["markers", folder.Path, "--project", Demo, "-o", file]).InvokeAsync();

        Assert.Equal(0, code);
        Assert.Contains("with 2 markers", output.ToString());
        DemoMarkerFile.AssertHoldsThePoster(await File.ReadAllBytesAsync(file));
    }

    /// <summary>
    /// The caller owns the folder. Server tests declare it before the server, so the server is
    /// disposed first, while its files still exist.
    /// </summary>
    private static TempDirectory DemoCopy()
    {
        var folder = new TempDirectory();
        FolderCopy.Copy(Path.Combine(RepositoryRoot.Samples, Demo), folder.Combine(Demo));
        return folder;
    }

    private static async Task<byte[]> MarkerFileAsync(TestPlatformServer server)
    {
        // Uses the plain client, because this route answers with the file's bytes and not with a
        // JSON envelope.
        using var response = await server.Client.GetAsync($"api/projects/{Demo}/targets/otf?token={server.DemoToken}");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadAsByteArrayAsync();
    }

    private static async Task<string> OtfUpdatedAsync(TestPlatformServer server)
    {
        var (_, envelope) = await server.GetAsync($"projects?token={server.DemoToken}");
        // The copy holds one project, so the list must have one entry. A missing date throws here
        // and fails the test.
        return Assert.Single(envelope["data"]!.AsArray())!["otfUpdated"]!.GetValue<string>();
    }
}
