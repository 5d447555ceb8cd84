/*
 * Runs the client's default REST service against the real content platform with the demo project,
 * covering successful reads, refusals and the marker file cache. The server is shared by all tests
 * of the class, so its request log keeps growing and may only be compared before and after a step.
 * The service and the token are static state, which the constructor sets anew for each test. Each
 * test also has its own data directory, so the marker cache starts empty.
 */
using Tessil.Core.Model;
using Tessil.Core.Service;
using Tessil.Core.Service.Auth;
using Tessil.PlatformServer.Auth;

namespace Tessil.Core.Tests.Service;

/// <summary>The client against the real content platform, as the app runs it: the default service, the platform's address set.</summary>
public sealed class PlatformServerTests : RestTest, IClassFixture<PlatformServerFixture>
{
    private const string Demo = PlatformServerFixture.DemoProject;

    private readonly PlatformServerFixture _server;
    private readonly TempDataDirectory _data = new();

    public PlatformServerTests(PlatformServerFixture server)
    {
        _server = server;
        TessilRestService.Instance = new DefaultRestService(new Uri(server.Host.ApiUrl));
        TessilAuthManager.Instance.SetToken(server.DemoToken);
    }

    /// <summary>
    /// Each row gives a token, the expected code and message, and an operation reduced to its
    /// error, since the record types differ. "demo" stands for the fixture's token, which this
    /// static data cannot reach; null and other texts are used as they are.
    /// </summary>
    public static TheoryData<string?, long, string, Action<RestServiceBase, Action<RestError?>>> Refusals => new()
    {
        { null, 401, TokenCheck.MissingMessage, (s, done) => s.GetProjects((_, e) => done(e)) },
        { "not-a-token", 401, TokenCheck.InvalidMessage, (s, done) => s.GetTarget("poster", (_, e) => done(e)) },
        { "demo", 404, "There is no target 'missing' in the projects this access token opens.", (s, done) => s.GetTarget("missing", (_, e) => done(e)) },
        { "demo", 403, "This access token does not open the project 'other-project'.", (s, done) => s.GetTargets("other-project", (_, e) => done(e)) },
        { "demo", 400, "The projectOid parameter is required.", (s, done) => s.GetTargets(null, (_, e) => done(e)) },
    };

    private static RestServiceBase Service => TessilRestService.Instance;

    public override void Dispose()
    {
        base.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void EveryOperationReadsTheDemoProject()
    {
        var (projects, projectsError) = Deliver<Project[]>(Service.GetProjects);
        var (targets, targetsError) = Deliver<Target[]>(done => Service.GetTargets(Demo, done));
        var (poster, posterError) = Deliver<Target>(done => Service.GetTarget("poster", done));
        var (asset, assetError) = Deliver<Asset>(done => Service.GetAssetData("box-model", done));
        var (datasheet, datasheetError) = Deliver<Datasheet>(done => Service.GetDatasheet("box-info", done));
        var (targetSheets, targetSheetsError) = Deliver<List<Datasheet>>(done => Service.GetTargetDatasheets("poster", done));
        var (elementSheets, elementSheetsError) = Deliver<List<Datasheet>>(done => Service.GetTargetElementDatasheets("poster", "box", done));
        var (_, userSheetsError) = Deliver<List<Datasheet>>(Service.GetUserDatasheets);

        // Errors are checked together first, so a failed call shows its error here instead of a
        // null record further down. The user's datasheets are only required to arrive without one.
        Assert.All([projectsError, targetsError, posterError, assetError, datasheetError, targetSheetsError, elementSheetsError, userSheetsError], Assert.Null);
        var project = Assert.Single(projects!);
        Assert.Equal((Demo, "Tessil demo"), (project.Oid, project.Name));
        Assert.NotNull(project.OtfUpdated);
        // The received oids are sorted before comparing, so the platform's order does not matter,
        // but the expected list has to be in ordinal order.
        Assert.Equal(DemoProjectFiles.TargetOids, targets!.Select(t => t.Oid).Order(StringComparer.Ordinal));
        Assert.Equal(("poster", TargetType.Marker), (poster!.Oid, poster.Type));
        Assert.Contains(poster.Elements!, e => e.Oid == "box");
        Assert.Equal("Box.glb", asset!.Filename);
        Assert.Equal("box-info", datasheet!.Oid);
        Assert.Equal(["box-info"], targetSheets!.Select(d => d.Oid));
        Assert.Equal(["box-info"], elementSheets!.Select(d => d.Oid));
        // The token travels in each request's address, so this covers the logged addresses as well
        // as the answers.
        Assert.DoesNotContain(Logs.Entries, e => e.Message.Contains(_server.DemoToken, StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusalArrivesWithThePlatformsStatusAndMessage(string? token, long code, string message, Action<RestServiceBase, Action<RestError?>> operation)
    {
        // Replaces the token set by the constructor, swapping the word "demo" for the real one.
        TessilAuthManager.Instance.SetToken(token == "demo" ? _server.DemoToken : token);

        var error = Await<RestError?>(done => operation(Service, done));

        // The code and the single message must be the platform's own. A refusal whose body could
        // not be read as an envelope would show up as 422 instead.
        Assert.Equal(code, error!.Code);
        Assert.Equal([message], error.Messages);
    }

    [Fact]
    public void TheMarkerFileIsDownloadedOnceAndThenServedFromTheCache()
    {
        var (projects, _) = Deliver<Project[]>(Service.GetProjects);
        var project = Assert.Single(projects!);
        // The prefix includes the status, so only successful marker downloads are counted and
        // refused ones are not.
        var markerRequest = $"GET /api/projects/{Demo}/targets/otf 200";
        int MarkerRequests() => _server.RequestLines.Count(line => line.StartsWith(markerRequest, StringComparison.Ordinal));
        // Other tests may already have used the shared server, so the count is taken as a starting
        // point instead of assuming zero.
        var before = MarkerRequests();

        var downloaded = Await<string?>(done => Service.GetProjectOtf(project, done));
        // Clearing the log makes sure that the cache message found below comes from the second
        // call.
        Logs.Clear();
        var cached = Await<string?>(done => Service.GetProjectOtf(project, done));

        Assert.Equal(Path.Combine(_data.Root, "otf", Demo + ".otf"), downloaded);
        Assert.Equal(downloaded, cached);
        DemoMarkerFile.AssertHoldsThePoster(File.ReadAllBytes(downloaded!));
        Assert.True(Logs.Contains("Otf already exists in otf cache, skipping download"));
        // Two calls add one request, which proves that the second answer came from disk.
        Assert.Equal(before + 1, MarkerRequests());
    }

    [Fact]
    public void AMarkerFileThePlatformRefusesGivesNull()
    {
        // The demo token does not open this project, so the platform refuses the file although the
        // record has an oid and a date.
        var path = Await<string?>(done => Service.GetProjectOtf(new Project { Oid = "other-project", OtfUpdated = "2025-01-15T09:00:00Z" }, done));

        Assert.Null(path);
        // The cache index must not appear either; an entry for a file that never arrived would
        // make the cache claim to hold it.
        Assert.False(File.Exists(Path.Combine(_data.Root, "otf", "otfUpdateCache")));
    }
}
