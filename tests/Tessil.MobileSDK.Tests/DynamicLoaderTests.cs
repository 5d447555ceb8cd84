/*
 * Each test creates spawn points, asks the loader to fill them and runs the loop until the
 * recorded calls or the scene show the expected state. The constructor sets up the REST service,
 * the token and the listener first, since LoadTarget relies on them. Assertions combine three
 * sources: the listener's calls, the server's request counts and the copies found below the
 * targets node, whose names start with "floor_clone_".
 */
using Tessil.Core.Model;
using Tessil.Core.Service;
using Tessil.Core.Service.Auth;
using Tessil.Platform.Device;
using Tessil.Platform.Engine;

namespace Tessil.MobileSDK.Tests;

/// <summary>
/// The dynamic loader against the demo project on a loopback platform, with its listener's calls
/// recorded in order; the repository's packaged data (fonts for labels), a fresh asset cache.
/// </summary>
public sealed class DynamicLoaderTests : LoopTest, IClassFixture<PlatformServerFixture>
{
    private const string Floor = "floor";
    /// <summary>
    /// This path must stay in step with Floor, or the request counts would watch the wrong target.
    /// </summary>
    private const string FloorRequest = "/api/targets/floor";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    /// <summary>
    /// The server is shared by the tests of this class and its counts keep growing, so a test that
    /// needs an exact number notes the count first and subtracts it.
    /// </summary>
    private readonly PlatformServerFixture _server;
    private readonly RecordingListener _listener = new();
    /// <summary>
    /// Field initializers run before the base constructor, so this directory exists before the loop
    /// does; Dispose removes it after the loop.
    /// </summary>
    private readonly TempDataDirectory _data = new();

    public DynamicLoaderTests(PlatformServerFixture server)
    {
        _server = server;
        TessilRestService.Instance = new DefaultRestService(new Uri(server.Host.ApiUrl));
        TessilAuthManager.Instance.SetToken(server.DemoToken);
        Loader.Init(_listener);
    }

    private static TessilDynamicLoader Loader => TessilDynamicLoader.Instance;

    private static SpawnPoint NewSpawnPoint() => TessilSpawnPointManager.Instance.CreateSpawnPoint()!;

    /// <summary>
    /// On failure the message lists the calls received so far, which shows at which stage the load
    /// stopped.
    /// </summary>
    private void RunUntilLoaded(int count) =>
        Assert.True(Loop.RunUntil(() => _listener.Calls.Count(c => c.StartsWith("loaded", StringComparison.Ordinal)) >= count, Patience), string.Join(", ", _listener.Calls));

    [Fact]
    public void TwoSpawnPointsWaitingForOneTargetAreServedByTwoCopiesInOrderFromOneRequestAtATime()
    {
        var requests = _server.Server.Requests(FloorRequest);
        var first = NewSpawnPoint();
        var second = NewSpawnPoint();

        Loader.LoadTarget(Floor, first);
        Loader.LoadTarget(Floor, second);
        // While the target loads, the second spawn point adds no request.
        Assert.True(Loop.RunUntil(() => _listener.Calls.Contains("start loading floor"), Patience));
        Assert.Equal(1, _server.Server.Requests(FloorRequest) - requests);
        Assert.Null(first.SpawnedObject);
        RunUntilLoaded(2);

        // The second copy adds a loaded call but no second round of download or loading calls,
        // although it takes a request of its own.
        Assert.Equal(["start downloading floor", "downloaded floor", "start loading floor", "loaded floor", "loaded floor"], _listener.Calls);
        // The first copy deployed went to the first spawn point given.
        Assert.True(CloneNumber(first) < CloneNumber(second), $"{first.SpawnedObject?.Name} and {second.SpawnedObject?.Name}");
        Assert.False(first.Node.ActiveSelf);
        Assert.Equal(2, _server.Server.Requests(FloorRequest) - requests);
    }

    [Fact]
    public void ATargetWhoseSpawnPointsAreAllFilledIsRequestedAgainAtOnce()
    {
        Loader.LoadTarget(Floor, NewSpawnPoint());
        RunUntilLoaded(1);
        var requests = _server.Server.Requests(FloorRequest);

        var later = NewSpawnPoint();
        // This overload is given a target with nothing but its Oid, which is enough for the loader
        // to request the rest.
        Loader.LoadTarget(new Target { Oid = Floor }, later);
        RunUntilLoaded(2);

        Assert.NotNull(later.SpawnedObject);
        Assert.Equal(1, _server.Server.Requests(FloorRequest) - requests);
    }

    [Fact]
    public void ACopyWhoseSpawnPointWasDestroyedGoesToTheNextOneOrIsDestroyed()
    {
        var gone = NewSpawnPoint();
        var next = NewSpawnPoint();
        Loader.LoadTarget(Floor, gone);
        Loader.LoadTarget(Floor, next);
        // The spawn point goes before any frame has run, so it is still waiting when the first
        // copy arrives and the loader has to pass over it.
        SceneObject.Destroy(gone.Node);
        RunUntilLoaded(1);
        Assert.NotNull(next.SpawnedObject);

        var alone = NewSpawnPoint();
        Loader.LoadTarget(Floor, alone);
        SceneObject.Destroy(alone.Node);
        Assert.True(Loop.RunUntil(() => CopiesInTargets() == 1 && _server.Server.Requests(FloorRequest) >= 2, Patience));
        // The extra second gives a late copy time to appear, so that the count below does not pass
        // too early.
        Loop.RunFor(1f);

        Assert.Equal(1, CopiesInTargets());
        // The copy that found no spawn point must not be reported as loaded, so the one call
        // belongs to the copy given to next.
        Assert.Single(_listener.Calls, c => c == "loaded floor");
    }

    [Fact]
    public void ClearingDuringALoadDestroysTheCopyThatArrivesAndReportsNothing()
    {
        var spawnPoint = NewSpawnPoint();
        Loader.LoadTarget(Floor, spawnPoint);
        // One frame lets the load get under way, so that Clear meets a load in progress and not
        // one that has yet to begin.
        Loop.Step(1 / 60f);

        Loader.Clear(clearTemplates: false);
        Assert.False(SceneObject.Exists(spawnPoint));
        // Clearing does not cancel the load, so the test waits for its loading stage and then
        // leaves a second in which a copy could turn up.
        Assert.True(Loop.RunUntil(() => _listener.Calls.Contains("start loading floor"), Patience));
        Loop.RunFor(1f);

        Assert.DoesNotContain("loaded floor", _listener.Calls);
        Assert.Equal(0, CopiesInTargets());
    }

    [Fact]
    public void ATargetThatCannotBeLoadedShowsTheFirstMessageOfTheErrorAsAToast()
    {
        Loader.LoadTarget("no-such-target", NewSpawnPoint());

        Assert.True(Loop.RunUntil(() => Toasts.Current is not null, Patience));
        Assert.False(string.IsNullOrWhiteSpace(Toasts.Current!.Value.Toast.Text));
        // The listener has no call for a failure, so the toast is the sign that the load ended.
        Assert.Empty(_listener.Calls);
    }

    public override void Dispose()
    {
        // The service instance is static and would otherwise go on pointing at this fixture's
        // server in later tests.
        TessilRestService.Instance = new DefaultRestService();
        base.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// For example, "floor_clone_12" gives 12. Lower numbers belong to copies made earlier, which
    /// lets a test compare the order of deployment.
    /// </summary>
    private static int CloneNumber(SpawnPoint spawnPoint) =>
        int.Parse(spawnPoint.SpawnedObject!.Name["floor_clone_".Length..], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A scene without a targets node counts as zero copies.
    /// </summary>
    private static int CopiesInTargets() =>
        Core.Scene.SceneRoots.FindTargets()?.Children.Count(c => c.Name.StartsWith("floor_clone_", StringComparison.Ordinal)) ?? 0;

    /// <summary>
    /// RunUntilLoaded counts the entries that begin with "loaded", so the wording matters;
    /// "downloaded" does not match that prefix.
    /// </summary>
    private sealed class RecordingListener : IDynamicLoadListener
    {
        public List<string> Calls { get; } = [];

        public void OnTargetAssetsStartDownloading(Target target) => Calls.Add($"start downloading {target.Oid}");

        public void OnTargetAssetsDownloaded(Target target) => Calls.Add($"downloaded {target.Oid}");

        public void OnTargetAssetsStartLoading(Target target) => Calls.Add($"start loading {target.Oid}");

        public void OnTargetAssetsLoaded(Target target) => Calls.Add($"loaded {target.Oid}");
    }
}
