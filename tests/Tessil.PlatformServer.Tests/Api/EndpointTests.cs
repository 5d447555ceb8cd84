/*
 * Checks the JSON records and the marker file that the server returns for the demo project. Every
 * request goes to the fixture's shared server with the demo token, and the tests only read, so
 * their order does not matter. JSON answers arrive as a status and an envelope whose data is a
 * record or a list; the marker file is fetched through the raw client because its body is binary.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Tessil.PlatformServer.Tests.Api;

public sealed class EndpointTests(PlatformServerFixture fixture) : IClassFixture<PlatformServerFixture>
{
    private TestPlatformServer Server => fixture.Server;

    [Fact]
    public async Task ProjectsListsTheGrantedProjectInTheEnvelopeWithFlagsAndMarkerDateFilled()
    {
        var (status, envelope) = await Server.GetAsync($"projects?token={Server.DemoToken}");

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("OK", envelope["status"]!.GetValue<string>());
        Assert.Empty(envelope["messages"]!.AsArray());
        var project = Assert.Single(envelope["data"]!.AsArray())!.AsObject();
        Assert.Equal(TestPlatformServer.DemoProject, project["oid"]!.GetValue<string>());
        Assert.True(project["hasMarkers"]!.GetValue<bool>());
        Assert.True(project["hasSurfaces"]!.GetValue<bool>());
        Assert.True(project["hasSpaces"]!.GetValue<bool>());
        Assert.True(DateTimeOffset.TryParse(project["otfUpdated"]!.GetValue<string>(), out _));
        // The project list stays a summary: the targets themselves come from the separate request
        // tested below.
        Assert.False(project.ContainsKey("targets"));
    }

    [Fact]
    public async Task TargetsCarryTheirFullContentWithReferencesReplacedByRecords()
    {
        var (status, envelope) = await Server.GetAsync($"targets?projectOid={TestPlatformServer.DemoProject}&token={Server.DemoToken}");

        Assert.Equal(HttpStatusCode.OK, status);
        var targets = envelope["data"]!.AsArray().Select(target => target!.AsObject()).ToList();
        // Compares the order of the targets as well as their oids.
        Assert.Equal(DemoProjectFiles.TargetOids, targets.Select(target => target["oid"]!.GetValue<string>()));
        var poster = targets.Single(target => target["oid"]!.GetValue<string>() == "poster");
        // The marker's asset must be a whole record here; a bare oid would have no filename to
        // read.
        Assert.Equal("poster.png", poster["marker"]!["asset"]!["filename"]!.GetValue<string>());
        var box = poster["elements"]!.AsArray().Single(element => element!["oid"]!.GetValue<string>() == "box")!;
        Assert.Equal(1, box["asset"]!["type"]!.GetValue<int>());
        Assert.Equal("Box.glb", box["asset"]!["filename"]!.GetValue<string>());
        // Single also requires that exactly one of the box's events has an action of type 6.
        var showDatasheet = box["events"]!.AsArray().Select(e => e!["action"]!).Single(action => action["type"]!.GetValue<int>() == 6);
        Assert.Equal("Default", showDatasheet["datasheet"]!["template"]!["name"]!.GetValue<string>());
        // Free-form parameters stay exactly as written.
        Assert.Equal(90, box["events"]![0]!["action"]!["params"]!["y"]!.GetValue<int>());
    }

    /// <summary>
    /// A bare oid stands for a single record and brackets for a list, in the order returned. The
    /// stand of the floor target has no datasheet of its own, which must give 200 with an empty
    /// list, not an error.
    /// </summary>
    [Theory]
    [InlineData("targets/poster", "poster")]
    [InlineData("assets/box-model/data", "box-model")]
    [InlineData("datasheets/box-info", "box-info")]
    [InlineData("targets/poster/datasheet", "[box-info]")]
    [InlineData("targets/poster/elements/box/datasheet", "[box-info]")]
    [InlineData("targets/floor/elements/stand/datasheet", "[]")]
    [InlineData("users/datasheets", "[box-info,crate-info,fox-info,stand-info,truck-info]")]
    public async Task LookupsAnswerTheRecordOrListAskedFor(string path, string expected)
    {
        var (status, envelope) = await Server.GetAsync($"{path}?token={Server.DemoToken}");

        Assert.Equal(HttpStatusCode.OK, status);
        var data = envelope["data"]!;
        // The shape of the data picks the notation, so a list of one, "[box-info]", cannot pass
        // for the record "box-info".
        var oids = data is JsonArray list
            ? "[" + string.Join(",", list.Select(item => item!["oid"]!.GetValue<string>())) + "]"
            : data["oid"]!.GetValue<string>();
        Assert.Equal(expected, oids);
    }

    [Fact]
    public async Task MarkerFileIsServedAsApplicationOtf()
    {
        using var response = await Server.Client.GetAsync($"api/projects/{TestPlatformServer.DemoProject}/targets/otf?token={Server.DemoToken}");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/otf", response.Content.Headers.GetValues("Content-Type").Single());
        DemoMarkerFile.AssertHoldsThePoster(await response.Content.ReadAsByteArrayAsync());
    }
}
