/*
 * Checks whether the offline store or the online client answers a lookup under each data origin
 * policy, and whose error is delivered when neither can. InitializeAsync starts a server and
 * points the shared REST client at it. A test then fills the store with Download or a handwritten
 * project file, sets the policy, may stop the server, and makes its call through Deliver, which
 * runs the frame loop until the callback comes. Filling the store by download needs the server, so
 * it has to come before the stop or a change of client.
 */
using Tessil.Core.Model;
using Tessil.Core.Service;
using Tessil.Core.Service.Smart;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;
using Tessil.PlatformServer;
using static Tessil.Core.Service.Offline.TessilOfflineManager;
using static Tessil.Core.Service.Smart.TessilSmartRestService;
using static Tessil.Core.Tests.Service.OfflineContentFixture;

namespace Tessil.Core.Tests.Service;

/// <summary>The smart service against the real platform, started and stopped to make the network come and go.</summary>
public sealed class SmartRestServiceTests : OfflineTest, IClassFixture<OfflineContentFixture>, IAsyncLifetime
{
    /// <summary>
    /// Shared by the test that expects this log and the one that expects its absence. If the logged
    /// wording changes, the first fails and so shows that the second no longer proves anything.
    /// </summary>
    private const string UnreadableStoreLog = "Could not read the offline projects";

    private readonly OfflineContentFixture _content;
    /// <summary>
    /// Null until InitializeAsync has run, so the constructor must not use Server.
    /// </summary>
    private PlatformServerHost? _server;

    public SmartRestServiceTests(OfflineContentFixture content)
        : base(content.Secret) => _content = content;

    /// <summary>Each lookup, with a call on the smart service and the same call on the REST client.</summary>
    public static TheoryData<string, Action<TessilSmartRestService, Action<object?, RestError?>>, Action<RestServiceBase, Action<object?, RestError?>>> Lookups => new()
    {
        { "projects", (s, done) => s.GetProjects((r, e) => done(r, e)), (s, done) => s.GetProjects((r, e) => done(r, e)) },
        { "targets", (s, done) => s.GetTargets(Demo, (r, e) => done(r, e)), (s, done) => s.GetTargets(Demo, (r, e) => done(r, e)) },
        { "target", (s, done) => s.GetTarget("missing", (r, e) => done(r, e)), (s, done) => s.GetTarget("missing", (r, e) => done(r, e)) },
        { "asset", (s, done) => s.GetAssetData("box-model", (r, e) => done(r, e)), (s, done) => s.GetAssetData("box-model", (r, e) => done(r, e)) },
        { "datasheet", (s, done) => s.GetDatasheet("box-info", (r, e) => done(r, e)), (s, done) => s.GetDatasheet("box-info", (r, e) => done(r, e)) },
        { "target datasheets", (s, done) => s.GetTargetDatasheets("poster", (r, e) => done(r, e)), (s, done) => s.GetTargetDatasheets("poster", (r, e) => done(r, e)) },
        {
            "element datasheets", (s, done) => s.GetTargetElementDatasheets("poster", "box", (r, e) => done(r, e)),
            (s, done) => s.GetTargetElementDatasheets("poster", "box", (r, e) => done(r, e))
        },
        { "user datasheets", (s, done) => s.GetUserDatasheets((r, e) => done(r, e)), (s, done) => s.GetUserDatasheets((r, e) => done(r, e)) },
    };

    /// <summary>Offline answers from the installed demo project: the oids delivered, or the error message.</summary>
    public static TheoryData<string, Action<TessilSmartRestService, Action<object?, RestError?>>, string> OfflineAnswers => new()
    {
        { "projects", (s, done) => s.GetProjects((r, e) => done(r, e)), Demo },
        { "targets", (s, done) => s.GetTargets(Demo, (r, e) => done(r, e)), string.Join(" ", DemoProjectFiles.TargetOids) },
        { "targets of a project not stored", (s, done) => s.GetTargets("nope", (r, e) => done(r, e)), OfflineProjectsError },
        { "target", (s, done) => s.GetTarget("poster", (r, e) => done(r, e)), "poster" },
        { "target not stored", (s, done) => s.GetTarget("nope", (r, e) => done(r, e)), OfflineTargetsError },
        { "datasheet", (s, done) => s.GetDatasheet("box-info", (r, e) => done(r, e)), "box-info" },
        { "datasheet not stored", (s, done) => s.GetDatasheet("nope", (r, e) => done(r, e)), OfflineDatasheetError },
        { "target datasheets", (s, done) => s.GetTargetDatasheets("poster", (r, e) => done(r, e)), "box-info" },
        { "datasheets of a target without any", (s, done) => s.GetTargetDatasheets("floor", (r, e) => done(r, e)), "" },
        { "datasheets of a target not stored", (s, done) => s.GetTargetDatasheets("nope", (r, e) => done(r, e)), OfflineDatasheetError },
        { "element datasheets", (s, done) => s.GetTargetElementDatasheets("poster", "box", (r, e) => done(r, e)), "box-info" },
        { "datasheets of an element not stored", (s, done) => s.GetTargetElementDatasheets("poster", "nope", (r, e) => done(r, e)), OfflineDatasheetError },
        {
            "user datasheets: the targets', then their elements'", (s, done) => s.GetUserDatasheets((r, e) => done(r, e)),
            "fox-info truck-info crate-info box-info stand-info stand-info fox-info fox-info truck-info crate-info truck-info box-info"
        },
        { "asset", (s, done) => s.GetAssetData("box-model", (r, e) => done(r, e)), "box-model" },
        { "asset not stored", (s, done) => s.GetAssetData("nope", (r, e) => done(r, e)), OfflineProjectsError },
    };

    private static TessilSmartRestService Smart => TessilSmartRestService.Instance;

    private PlatformServerHost Server => _server!;

    /// <summary>
    /// Runs after the constructor and before the test body. Each test gets its own server because
    /// some of them stop it, while the content fixture is shared by the class. The client can only
    /// be made once the server has started and its URL is known.
    /// </summary>
    public async Task InitializeAsync()
    {
        _server = await _content.StartServerAsync();
        TessilRestService.Instance = new DefaultRestService(new Uri(_server.ApiUrl));
    }

    /// <summary>
    /// xUnit calls this before Dispose, also for tests that have already stopped the server
    /// themselves.
    /// </summary>
    public async Task DisposeAsync() => await Server.DisposeAsync();

    /// <summary>
    /// The smart service is a singleton, so a policy set by one test would carry over into the
    /// next, and the test of the default policy would fail depending on the order of the run.
    /// </summary>
    public override void Dispose()
    {
        Smart.DataOriginPolicy = Policy.PreferablyOffline;
        base.Dispose();
    }

    [Fact]
    public void ByDefaultWithNothingStoredAndTheNetworkUpTheOnlineTargetIsDelivered()
    {
        Assert.Equal(Policy.PreferablyOffline, Smart.DataOriginPolicy);
        // Shows that the smart service works through the client set in InitializeAsync, and so
        // talks to this test's server.
        Assert.Equal(Server.ApiUrl, Smart.ApiUrl);

        var (target, error) = Deliver<Target>(done => Smart.GetTarget("poster", done));

        Assert.Null(error);
        Assert.Equal("poster", target!.Oid);
    }

    [Fact]
    public async Task ByDefaultWithTheNetworkDownTheStoredTargetIsDelivered()
    {
        // Both the project lookup and the download need the network, so they must finish before
        // the server stops.
        Assert.True(Download(PlatformProject(Demo)));
        await Server.StopAsync();

        var (target, error) = Deliver<Target>(done => Smart.GetTarget("poster", done));

        Assert.Null(error);
        Assert.Equal("poster", target!.Oid);
        Assert.True(Logs.Contains("got no answer"));
    }

    /// <summary>
    /// With both halves failing, the last one tried gives the error: PreferablyOffline ends with
    /// the network error, PreferablyOnline with the store's. The two "only" policies have a single
    /// half, whose error is delivered.
    /// </summary>
    [Theory]
    [InlineData(Policy.PreferablyOffline, TessilRestServiceImplementation.NetworkErrorMessage)]
    [InlineData(Policy.OnlineOnly, TessilRestServiceImplementation.NetworkErrorMessage)]
    [InlineData(Policy.PreferablyOnline, OfflineTargetsError)]
    [InlineData(Policy.OfflineOnly, OfflineTargetsError)]
    public async Task WithTheNetworkDownAndNothingStoredTheHalfThePolicyPrefersLastGivesTheError(Policy policy, string message)
    {
        Smart.DataOriginPolicy = policy;
        await Server.StopAsync();

        var (target, error) = Deliver<Target>(done => Smart.GetTarget("poster", done));

        Assert.Null(target);
        Assert.Equal(0, error!.Code);
        // Exactly one message is expected, so the errors of the two halves must not be merged.
        Assert.Equal([message], error.Messages);
    }

    [Fact]
    public void PreferablyOnlineATargetThePlatformDoesNotKnowComesFromTheStore()
    {
        // Written by hand because the platform has no such project to download. The server stays
        // up, so the lookup meets a real "not found" answer rather than a network failure.
        WriteFile(Path.Combine(AccountFolder, "lonely", ProjectFileName), """{ "oid": "lonely", "targets": [{ "oid": "lonely-target" }] }""");
        Smart.DataOriginPolicy = Policy.PreferablyOnline;

        var (target, error) = Deliver<Target>(done => Smart.GetTarget("lonely-target", done));

        Assert.Null(error);
        Assert.Equal("lonely-target", target!.Oid);
        // Proves that the platform was asked and refused, and that the target did not simply come
        // from the store straight away.
        Assert.True(Logs.Contains("\"code\":404"));
    }

    [Theory]
    [MemberData(nameof(Lookups))]
    public void OnlineOnlyNoOfflineSearchHappensAndTheClientsAnswerIsDelivered(string lookup,
        Action<TessilSmartRestService, Action<object?, RestError?>> smart, Action<RestServiceBase, Action<object?, RestError?>> client)
    {
        // Any search through the store would log that it cannot read this file.
        WriteFile(Path.Combine(AccountFolder, "broken", ProjectFileName), "{ broken");
        Smart.DataOriginPolicy = Policy.OnlineOnly;

        // Delivered as object so that one test body can take lookups with different result types.
        var (smartResult, smartError) = Deliver<object>(done => smart(Smart, done));
        var (clientResult, clientError) = Deliver<object>(done => client(TessilRestService.Instance, done));

        Assert.False(Logs.Contains(UnreadableStoreLog), lookup);
        // The two calls may deliver different instances, so their content is compared as JSON. The
        // "target" lookup asks for a missing oid and so covers the error comparison below; two
        // null errors also count as equal.
        Assert.Equal(JsonMapper.ToJson(clientResult), JsonMapper.ToJson(smartResult));
        Assert.Equal(clientError?.ToString(), smartError?.ToString());
    }

    [Theory]
    [MemberData(nameof(OfflineAnswers))]
    public void OfflineOnlyTheStoredProjectAnswersWithoutARequest(string lookup, Action<TessilSmartRestService, Action<object?, RestError?>> smart, string expected)
    {
        Assert.True(Download(PlatformProject(Demo)));
        Smart.DataOriginPolicy = Policy.OfflineOnly;
        // Records the requests that reach it. It replaces the real server only after the download
        // above, which still needs the platform.
        var raw = new TestHttpServer(_ => null);
        TessilRestService.Instance = new TestRestService(raw.BaseUrl + "/api");

        var (result, error) = Deliver<object>(done => smart(Smart, done));

        // Stopped before the list is read, so no late request can slip in after the check.
        raw.Dispose();
        Assert.Empty(raw.Requests);
        // Folds both outcomes into one string: the oids joined by spaces, or the only error
        // message. Order and repeats therefore count, and a target without datasheets gives ""
        // where an unknown one gives the error text.
        var answer = error is null ? string.Join(" ", Oids(result)) : Assert.Single(error.Messages);
        Assert.True(expected == answer, $"{lookup}: expected \"{expected}\", got \"{answer}\"");
        Assert.Equal(0, error?.Code ?? 0);
    }

    /// <summary>
    /// Under OfflineOnly an empty store is an error. Under PreferablyOffline it must not pass for
    /// an empty datasheet list, since that would keep the platform's datasheets from being
    /// delivered.
    /// </summary>
    [Fact]
    public void AnEmptyStoreHasNoProjectsAndHidesNoUserDatasheets()
    {
        Smart.DataOriginPolicy = Policy.OfflineOnly;
        var (projects, projectsError) = Deliver<Project[]>(Smart.GetProjects);
        Smart.DataOriginPolicy = Policy.PreferablyOffline;
        var (datasheets, datasheetsError) = Deliver<List<Datasheet>>(Smart.GetUserDatasheets);

        Assert.Null(projects);
        Assert.Equal([OfflineProjectsError], projectsError!.Messages);
        Assert.Null(datasheetsError);
        Assert.Equal(DemoProjectFiles.DatasheetOids, datasheets!.Select(datasheet => datasheet.Oid));
    }

    /// <summary>
    /// None of the three datasheets is marked global: d1 says false, d2 and d3 have no template. As
    /// a project is stored, the answer is an empty list without an error, unlike with an empty
    /// store.
    /// </summary>
    [Fact]
    public void StoredProjectsWithoutGlobalDatasheetsGiveAnEmptyUserList()
    {
        WriteFile(Path.Combine(AccountFolder, "local", ProjectFileName), """
            { "oid": "local", "targets": [{ "oid": "t1",
                "datasheets": [{ "oid": "d1", "template": { "global": false } }, { "oid": "d2" }],
                "elements": [{ "oid": "e1", "datasheets": [{ "oid": "d3" }] }] }] }
            """);
        Smart.DataOriginPolicy = Policy.OfflineOnly;

        var (datasheets, error) = Deliver<List<Datasheet>>(Smart.GetUserDatasheets);

        Assert.Null(error);
        Assert.Empty(datasheets!);
    }

    [Fact]
    public void AnUnreadableStoreEndsTheOfflineHalfWithTheProjectsError()
    {
        // Lies in the public folder rather than the account's, so the test also shows that the
        // search reads there.
        WriteFile(Path.Combine(PublicFolder, "broken", ProjectFileName), "{ broken");
        Smart.DataOriginPolicy = Policy.OfflineOnly;

        var (target, error) = Deliver<Target>(done => Smart.GetTarget("poster", done));

        Assert.Null(target);
        // A target merely missing from the store gives OfflineTargetsError; a store that cannot be
        // read gives the projects error even for a target lookup.
        Assert.Equal([OfflineProjectsError], error!.Messages);
        Assert.True(Logs.Contains(UnreadableStoreLog, LogLevel.Error));
    }

    /// <summary>
    /// C# lets any integer be cast to an enum, so the setter itself has to refuse values outside
    /// the four.
    /// </summary>
    [Fact]
    public void ThePolicyIsOneOfTheFour() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Smart.DataOriginPolicy = (Policy)4);

    /// <summary>
    /// Asks the REST client directly, so the smart service's policy plays no part. Needs the
    /// running server, and fails the test unless exactly one project has the oid.
    /// </summary>
    private Project PlatformProject(string oid)
    {
        var (projects, error) = Deliver<Project[]>(TessilRestService.Instance.GetProjects);
        Assert.Null(error);
        return Assert.Single(projects!, project => project.Oid == oid);
    }

    /// <summary>
    /// A null result also ends in the last arm, so a call that delivers neither data nor an error
    /// fails the test. A lookup with a new result type needs its own arm here.
    /// </summary>
    private static IEnumerable<string?> Oids(object? result) => result switch
    {
        Project[] projects => projects.Select(project => project.Oid),
        Target[] targets => targets.Select(target => target.Oid),
        Target target => [target.Oid],
        Asset asset => [asset.Oid],
        Datasheet datasheet => [datasheet.Oid],
        List<Datasheet> datasheets => datasheets.Select(datasheet => datasheet.Oid),
        _ => throw new InvalidOperationException($"No result to read oids from: {result}"),
    };
}
