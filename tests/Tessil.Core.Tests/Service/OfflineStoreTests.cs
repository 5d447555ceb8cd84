/*
 * Downloads projects from a content platform on loopback, installs them into the offline store and
 * inspects the resulting files, then checks how stored dates compare with the platform's. The
 * content fixture is shared by the class, while each test gets its own data directory from the
 * base class and its own server from InitializeAsync. The fixture's secret goes to the base
 * constructor, which signs the user's token with it before the server starts. Tests that need a
 * lost connection stop the server midway, after fetching what they still need from it.
 */
using Tessil.Core.Aux;
using Tessil.Core.Model;
using Tessil.Core.Service;
using Tessil.Core.Util;
using Tessil.PlatformServer;
using static Tessil.Core.Service.Offline.TessilOfflineManager;
using static Tessil.Core.Tests.Service.OfflineContentFixture;

namespace Tessil.Core.Tests.Service;

/// <summary>Projects downloaded from the real platform on loopback and installed into the offline store.</summary>
public sealed class OfflineStoreTests : OfflineTest, IClassFixture<OfflineContentFixture>, IAsyncLifetime
{
    private readonly OfflineContentFixture _content;
    /// <summary>
    /// Null until InitializeAsync has run. xUnit awaits that before the test body, which is what
    /// the Server property relies on.
    /// </summary>
    private PlatformServerHost? _server;

    public OfflineStoreTests(OfflineContentFixture content)
        : base(content.Secret) => _content = content;

    private PlatformServerHost Server => _server!;

    public async Task InitializeAsync()
    {
        _server = await _content.StartServerAsync();
        // The service instance is static and each test's server has its own address, so it is
        // replaced once the host has started and can tell its address.
        TessilRestService.Instance = new DefaultRestService(new Uri(_server.ApiUrl));
    }

    /// <summary>
    /// Some tests have already stopped the server, so the host is also disposed of after a
    /// StopAsync.
    /// </summary>
    public async Task DisposeAsync() => await Server.DisposeAsync();

    public override void Dispose()
    {
        base.Dispose();
    }

    [Fact]
    public void AProjectWithALaunchpadIsStoredAsPublicAndOneWithoutForTheAccount()
    {
        var demo = PlatformProject(Demo);

        Assert.True(Download(demo));
        Assert.True(Download(PlatformProject(PublicA)));

        Assert.True(File.Exists(Path.Combine(AccountFolder, Demo, ProjectFileName)));
        Assert.True(File.Exists(Path.Combine(PublicFolder, PublicA, ProjectFileName)));
        Assert.False(Directory.Exists(Path.Combine(PublicFolder, Demo)));
        Assert.False(Directory.Exists(Path.Combine(AccountFolder, PublicA)));
        // The temporary folder must be gone after a finished install, just as after a failed one.
        Assert.False(Directory.Exists(Path.Combine(DataRoot, TempFolderName)));
        // The listing puts the account folder first, so Demo precedes PublicA whatever the order
        // of download.
        Assert.Equal([Demo, PublicA], Store.GetOfflineProjects().Select(project => project.Oid));
        Assert.Equal(DemoProjectFiles.TargetOids, Store.GetOfflineTargets(Demo)!.Select(target => target.Oid));
        Assert.Equal("poster.png", Store.GetOfflineTargets(Demo)!.Single(target => target.Oid == "poster").Marker!.Asset!.Filename);

        // The asset files land in the shared cache, in its layout; the package's list does not.
        var cache = Path.Combine(DataRoot, AssetsFolderName);
        Assert.Equal(BoxModel, File.ReadAllBytes(Path.Combine(cache, "box-model", "scene.glb")));
        Assert.True(File.Exists(Path.Combine(cache, "poster-image", "poster.png")));
        Assert.False(File.Exists(Path.Combine(cache, AssetsFileName)));

        // The marker files are registered with the project's date, so the cache will not fetch them again.
        var otf = Path.Combine(DataRoot, OtfFolderName);
        DemoMarkerFile.AssertHoldsThePoster(File.ReadAllBytes(Path.Combine(otf, Demo + ".otf")));
        var index = JsonMapper.FromJson<List<OtfUpdateCache.OtfUpdate>>(File.ReadAllText(Path.Combine(otf, OtfUpdateCache.IndexFileName)))!;
        // The expected entry is a new instance, so this passes only because OtfUpdate compares by
        // value: both the oid and the date must match.
        Assert.Contains(new OtfUpdateCache.OtfUpdate { ProjectOid = Demo, OtfUpdated = demo.OtfUpdated }, index);
        Assert.Equal("marker file A", File.ReadAllText(Path.Combine(otf, PublicA + ".otf")));
    }

    [Fact]
    public void ASecondPublicProjectKeepsTheRecordsOfTheFirstAndAddsOnlyItsNewOids()
    {
        Assert.True(Download(PlatformProject(PublicA)));
        Assert.True(Download(PlatformProject(PublicB)));

        // The first project's records keep their places and only "b-image" is appended. The name
        // of the second record shows that the box-model entry is still the one installed with
        // PublicA.
        var list = ReadAssetList(PublicFolder);
        Assert.Equal(["a-image", "box-model", "b-image"], list.Select(asset => asset.Oid));
        Assert.Equal("Box of A", list[1].Name);
    }

    [Fact]
    public void AnAccountProjectReplacesTheAccountsAssetList()
    {
        // The account's list is replaced as a whole, where the public list is merged, so this
        // record must disappear.
        WriteFile(Path.Combine(AccountFolder, AssetsFileName), """[{ "oid": "stale", "name": "Left over" }]""");

        Assert.True(Download(PlatformProject(Demo)));

        Assert.Equal(DemoProjectFiles.AssetOids, ReadAssetList(AccountFolder).Select(asset => asset.Oid));
    }

    [Fact]
    public void APackageWithoutMarkerFilesLeavesTheMarkerCacheAlone()
    {
        var otf = Path.Combine(DataRoot, OtfFolderName);
        WriteFile(Path.Combine(otf, OtfUpdateCache.IndexFileName), """[{"ProjectOid":"other","OtfUpdated":"2020-01-01T00:00:00Z"}]""");
        WriteFile(Path.Combine(otf, "other.otf"), "other marker file");
        // Bytes are compared instead of parsed entries, so that even a rewrite with the same
        // content in another format would be noticed.
        var indexBefore = File.ReadAllBytes(Path.Combine(otf, OtfUpdateCache.IndexFileName));

        Assert.True(Download(PlatformProject(PublicB)));

        Assert.Equal(indexBefore, File.ReadAllBytes(Path.Combine(otf, OtfUpdateCache.IndexFileName)));
        // Directory.GetFiles promises no order, so the names are sorted before they are compared.
        Assert.Equal([OtfUpdateCache.IndexFileName, "other.otf"], Directory.GetFiles(otf).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.True(Store.GetHasOfflineData(PublicB));
    }

    [Fact]
    public void ReinstallingReplacesThePackagedFilesAndKeepsOthersOfTheStoredFolder()
    {
        var folder = Path.Combine(PublicFolder, PublicA);
        // The old copy has the same oid and so the same folder. The install overwrites its project
        // file but does not clear the folder, which is why notes.txt survives.
        WriteFile(Path.Combine(folder, ProjectFileName), """{ "oid": "public-a", "name": "Old version" }""");
        WriteFile(Path.Combine(folder, "notes.txt"), "kept");

        Assert.True(Download(PlatformProject(PublicA)));

        Assert.Equal("Public A", Store.GetOfflineProject(PublicA)!.Name);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(folder, "notes.txt")));
    }

    /// <summary>
    /// Only a stored date earlier than the platform's is Outdated; an equal or later one is
    /// UpToDate. 01:00 at +01:00 is midnight UTC on 1 February, so the offset has to be applied
    /// before comparing. A date that cannot be parsed gives Unknown, not Outdated.
    /// </summary>
    [Theory]
    [InlineData("2020-01-01T00:00:00Z", ProjectStatus.Outdated)]
    [InlineData(PublicAUpdated, ProjectStatus.UpToDate)]
    [InlineData("2020-02-01T01:00:00+01:00", ProjectStatus.UpToDate)]
    [InlineData("2020-03-01T00:00:00Z", ProjectStatus.UpToDate)]
    [InlineData("last tuesday", ProjectStatus.Unknown)]
    public void TheStoredDateIsComparedWithThePlatformsAsAnInstant(string storedUpdated, ProjectStatus expected)
    {
        WriteFile(Path.Combine(PublicFolder, PublicA, ProjectFileName), $$"""{ "oid": "public-a", "updated": "{{storedUpdated}}" }""");

        Assert.Equal(expected, Await<ProjectStatus>(done => Store.CheckProjectUpToDate(PublicA, done)));
    }

    [Fact]
    public async Task AProjectThePlatformDoesNotListIsUnavailableAndWithoutNetworkTheStateIsUnknown()
    {
        WriteFile(Path.Combine(AccountFolder, "gone", ProjectFileName), """{ "oid": "gone", "updated": "2020-01-01T00:00:00Z" }""");
        WriteFile(Path.Combine(PublicFolder, PublicA, ProjectFileName), """{ "oid": "public-a", "updated": "2020-01-01T00:00:00Z" }""");

        var gone = Await<ProjectStatus>(done => Store.CheckProjectUpToDate("gone", done));
        // A project that is not stored needs no question to the platform, so the answer must come
        // inside the call. The other two checks go over the network and are awaited.
        var notStored = AtOnce<ProjectStatus>(done => Store.CheckProjectUpToDate(PublicB, done));
        // The server stops only after the first check has been answered. PublicA is stored with an
        // old date, so a reachable platform would not have given Unknown.
        await Server.StopAsync();
        var offline = Await<ProjectStatus>(done => Store.CheckProjectUpToDate(PublicA, done));

        Assert.Equal((ProjectStatus.Unavailable, ProjectStatus.NotDownloaded, ProjectStatus.Unknown), (gone, notStored, offline));
    }

    [Fact]
    public async Task ATransferErrorInstallsNothing()
    {
        // The record is fetched while the server still runs, so the failure falls in the download
        // itself. The Download helper also requires a failed download to end its progress at
        // exactly 1.
        var demo = PlatformProject(Demo);
        await Server.StopAsync();

        Assert.False(Download(demo));

        Assert.False(Store.GetHasOfflineData(Demo));
        Assert.False(Directory.Exists(Path.Combine(DataRoot, TempFolderName)));
        Assert.False(Directory.Exists(Path.Combine(DataRoot, AssetsFolderName)));
    }

    /// <summary>
    /// Asks the running server for its list, so it must be called before any StopAsync. The record
    /// carries the platform's own dates, which the marker index is later compared with.
    /// </summary>
    private Project PlatformProject(string oid)
    {
        var (projects, error) = Deliver<Project[]>(TessilRestService.Instance.GetProjects);
        Assert.Null(error);
        return Assert.Single(projects!, project => project.Oid == oid);
    }

    /// <summary>
    /// Reads one folder's file directly, because the store's own reader would merge the account and
    /// public lists.
    /// </summary>
    private static Asset[] ReadAssetList(string folder) =>
        JsonMapper.FromJson<Asset[]>(File.ReadAllText(Path.Combine(folder, AssetsFileName)))!;
}
