/*
 * Writes small project folders by hand and checks what the API makes of them: a faulty file gives
 * a 500 with one message that names the fault, while a loosely written but readable one is served.
 * Each test writes its files first, then starts a server over the folder, issues its own token for
 * the project and reads the JSON envelope that comes back.
 */
using System.Net;

namespace Tessil.PlatformServer.Tests.Content;

public sealed class AuthoringErrorTests
{
    private const string Project = "hand-made";

    /// <summary>
    /// A target's file name fixes its oid: t1.json is t1, so stating t2 inside it is an error. The
    /// last two cases differ in kind, as the first of them breaks off and cannot be parsed, while
    /// [] parses but is not an object.
    /// </summary>
    [Theory]
    [InlineData("targets/t1.json", """{ "type": 0, "elements": [ { "oid": "e", "asset": "missing-model" } ] }""",
        "Target 't1' of project 'hand-made' refers to the asset 'missing-model', which does not exist.")]
    [InlineData("targets/t1.json", """{ "type": 0, "datasheets": ["missing-sheet"] }""",
        "Target 't1' of project 'hand-made' refers to the datasheet 'missing-sheet', which does not exist.")]
    [InlineData("targets/t1.json", """{ "oid": "t2", "type": 0 }""",
        "hand-made/targets/t1.json has the oid \"t2\", but its name makes it 't1'.")]
    [InlineData("targets/t1.json", """{ "type": 0, """, "hand-made/targets/t1.json is not valid JSON")]
    [InlineData("targets/t1.json", """[]""", "hand-made/targets/t1.json must hold one JSON object.")]
    public async Task ABrokenFileAnswers500NamingTheFileAndTheFault(string file, string content, string message)
    {
        using var folder = new TempDirectory();
        Directory.CreateDirectory(folder.Combine(Project, "targets"));
        // A valid project file is always written, so the file under test holds the only fault.
        await File.WriteAllTextAsync(folder.Combine(Project, "project.json"), """{ "name": "Hand made" }""");
        await File.WriteAllTextAsync(folder.Combine(Project, file), content);
        await using var server = await TestPlatformServer.StartAsync(folder.Path);
        var token = server.Host.Tokens.Issue(1, [Project], TimeSpan.FromHours(1));

        var (status, envelope) = await server.GetAsync($"targets/t1?token={token}");

        Assert.Equal(HttpStatusCode.InternalServerError, status);
        // Comparing only the start leaves room for further detail after the text, such as where
        // the JSON breaks off. Assert.Single also demands that one fault gives exactly one
        // message.
        Assert.StartsWith(message, Assert.Single(envelope["messages"]!.AsArray())!.GetValue<string>());
    }

    [Fact]
    public async Task HandWrittenFilesMayCarryCommentsAndTrailingCommasAndLeaveOutOids()
    {
        using var folder = new TempDirectory();
        Directory.CreateDirectory(folder.Combine(Project, "targets"));
        Directory.CreateDirectory(folder.Combine(Project, "assets", "logo"));
        await File.WriteAllTextAsync(folder.Combine(Project, "project.json"), """
            // a project without marker file
            { "name": "Hand made", }
            """);
        await File.WriteAllTextAsync(folder.Combine(Project, "assets", "logo", "asset.json"), """{ "filename": "logo.png", "type": 0 }""");
        // The cubemap refers to the asset by its folder name, logo, because asset.json states no
        // oid. The answer below must hold the asset as an object in place of this string.
        await File.WriteAllTextAsync(folder.Combine(Project, "targets", "t1.json"), """{ "type": 0, "cubemap": "logo", }""");
        await using var server = await TestPlatformServer.StartAsync(folder.Path);
        var token = server.Host.Tokens.Issue(1, [Project], TimeSpan.FromHours(1));

        var (projectStatus, projects) = await server.GetAsync($"projects?token={token}");
        var (targetStatus, target) = await server.GetAsync($"targets/t1?token={token}");

        Assert.Equal(HttpStatusCode.OK, projectStatus);
        var project = Assert.Single(projects["data"]!.AsArray())!;
        Assert.Equal(Project, project["oid"]!.GetValue<string>());
        // The indexer gives null both for a missing property and for a JSON null, so either form
        // passes. A project without a marker file is no fault: it has no date here, and the
        // download below answers 404 and not 500.
        Assert.Null(project["otfUpdated"]);
        Assert.Equal(HttpStatusCode.OK, targetStatus);
        Assert.Equal("t1", target["data"]!["oid"]!.GetValue<string>());
        Assert.Equal("logo", target["data"]!["cubemap"]!["oid"]!.GetValue<string>());
        Assert.Equal(HttpStatusCode.NotFound, (await server.GetAsync($"projects/{Project}/targets/otf?token={token}")).Status);
    }
}
