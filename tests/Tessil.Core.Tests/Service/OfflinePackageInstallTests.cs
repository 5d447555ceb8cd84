/*
 * Tests how offline packages are installed when their contents are hostile or damaged, or their
 * files cannot be placed. A local server answers each request with the bytes currently in
 * _package, so a test sets that field, calls Download and then checks the store, the disk and the
 * log. A failed install must leave the stored version as it was and remove the temporary folder.
 * Entries that lead outside their folder are skipped with a warning, and the rest is installed.
 */
using System.IO.Compression;
using System.Text;
using Tessil.Core.Model;
using Tessil.Core.Service;
using Tessil.Platform.Diagnostics;
using Tessil.PlatformServer.Auth;
using static Tessil.Core.Service.Offline.TessilOfflineManager;

namespace Tessil.Core.Tests.Service;

/// <summary>Packages a real platform would never send: entries that climb out of their folder, broken contents, files that cannot be placed.</summary>
public sealed class OfflinePackageInstallTests : OfflineTest
{
    private const string ProjectFile = "p1/project.json";
    private const string AssetListEntry = "assets/assets.json";

    private static readonly Project P1 = new() { Oid = "p1", Name = "P1", Launchpad = new Launchpad() };

    /// <summary>
    /// The intact package that the other cases start from. It is shared by all tests, so they copy
    /// it before changing entries. Its name, "Version 2", tells it apart from the "Version 1" that
    /// the failure test stores beforehand.
    /// </summary>
    private static readonly Dictionary<string, string> Valid = new()
    {
        [ProjectFile] = """{ "oid": "p1", "name": "Version 2", "targets": [{ "oid": "t1" }] }""",
        [AssetListEntry] = """[{ "oid": "a1", "filename": "f.png" }]""",
        ["assets/a1/f.png"] = "image bytes",
    };

    private readonly TestHttpServer _server;
    private byte[] _package = [];

    public OfflinePackageInstallTests()
        : base(SigningSecret.Generate())
    {
        // The lambda reads the field on each request, so a package assigned after construction is
        // the one sent.
        _server = new TestHttpServer(_ => TestHttpServer.Answer(200, _package, "application/zip"));
        TessilRestService.Instance = new TestRestService(_server.BaseUrl + "/api");
    }

    /// <summary>
    /// The test compares these texts literally, so a case renamed here must be renamed there too.
    /// Otherwise the valid package is sent with nothing in its way, and the test fails because the
    /// install succeeds.
    /// </summary>
    public static TheoryData<string> Failures => new()
    {
        "not a zip archive",
        "no project folder",
        "unreadable project file",
        "unreadable asset list",
        "an asset file cannot be placed",
        "the asset list cannot be replaced",
    };

    private string TempFolder => Path.Combine(DataRoot, TempFolderName);

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    [Fact]
    public void ThePackageIsAskedForWithTheTokenAndInstalled()
    {
        _package = Zip(Valid);

        Assert.True(Download(P1));

        var request = Assert.Single(_server.Requests);
        Assert.Equal($"/api/projects/p1/download?token={UserToken}", request.Path);
        Assert.Equal("application/json", request.Headers["Content-Type"]);
        Assert.Equal(["t1"], Store.GetOfflineTargets("p1")!.Select(target => target.Oid));
        Assert.Equal("image bytes", File.ReadAllText(Path.Combine(DataRoot, AssetsFolderName, "a1", "f.png")));
        Assert.Equal(["a1"], Store.GetOfflineAssets().Select(asset => asset.Oid));
    }

    [Fact]
    public void EntriesThatWouldLeadOutsideTheirFolderWriteNothing()
    {
        // Placed inside the data directory so that the check for stray files there covers this
        // entry too.
        var absolute = Path.Combine(DataRoot, "absolute.txt");
        // In the second and third entries the leading folder cancels the first "..", so all three
        // relative paths climb two levels above the package's root.
        _package = Zip(new Dictionary<string, string>(Valid)
        {
            ["../../climbed.txt"] = "x",
            ["assets/../../../through-assets.txt"] = "x",
            ["p1/../../../through-project.txt"] = "x",
            [absolute] = "x",
        });

        Assert.True(Download(P1));

        // Each would have landed directly in the data directory.
        Assert.Empty(Directory.GetFiles(DataRoot));
        Assert.Equal(4, Logs.Messages(LogLevel.Warning).Count(message => message.Contains("leads outside its folder", StringComparison.Ordinal)));
        // The new name shows that the bad entries did not stop the valid ones from being
        // installed.
        Assert.Equal("Version 2", Store.GetOfflineProject("p1")!.Name);
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailureAfterAGoodTransferLeavesTheStoredVersionAndNoTemporaryFiles(string failure)
    {
        WriteFile(Path.Combine(PublicFolder, "p1", ProjectFileName), """{ "oid": "p1", "name": "Version 1" }""");
        // A folder with the list's name makes replacing that file fail.
        if (failure == "the asset list cannot be replaced")
            Directory.CreateDirectory(Path.Combine(PublicFolder, AssetsFileName));
        else
            WriteFile(Path.Combine(PublicFolder, AssetsFileName), """[{ "oid": "old" }]""");
        // Writing a file below "f.png" turns that path into a folder, so the asset cannot be
        // placed there.
        if (failure == "an asset file cannot be placed")
            WriteFile(Path.Combine(DataRoot, AssetsFolderName, "a1", "f.png", "in the way"), "a folder where the file goes");
        // Taken after the obstacles are set up, so they count as part of the state that must
        // survive.
        var before = Snapshot(PublicFolder);
        var package = new Dictionary<string, string>(Valid);
        // Only three failures change an entry. The two placement failures use obstacles on disk
        // with a valid package, and the remaining one sends bytes that are no archive.
        switch (failure)
        {
            case "no project folder":
                package.Remove(ProjectFile);
                break;
            case "unreadable project file":
                package[ProjectFile] = "{ broken";
                break;
            case "unreadable asset list":
                package[AssetListEntry] = "[{";
                break;
        }
        _package = failure == "not a zip archive" ? "not a zip archive"u8.ToArray() : Zip(package);

        Assert.False(Download(P1));

        Assert.Equal(before, Snapshot(PublicFolder));
        Assert.Equal("Version 1", Store.GetOfflineProject("p1")!.Name);
        Assert.False(Directory.Exists(TempFolder));
        Assert.True(Logs.Contains("Could not install the offline package of project p1", LogLevel.Error));
    }

    // Damaged packages (headers, directory, compressed data, cuts) install or fail in one logged line,
    // never throw out of the download or leave the temporary folder behind.
    [Fact]
    public void DamagedPackagesInstallOrFailCleanly()
    {
        // Limits how many damaged variants are tried. The equality check after the run makes sure
        // that all 400 were fed, so the test cannot pass by trying none.
        const int Tried = 400;
        var valid = Zip(Valid);
        var (installed, failed) = (0, 0);

        var tried = DamagedInputs.Feed(DamagedInputs.Of(valid), package =>
        {
            _package = package;
            if (Download(P1))
                installed++;
            else
                failed++;
            // Checked after each package, so a folder left behind is caught at the package that
            // caused it.
            Assert.False(Directory.Exists(TempFolder));
        }, Tried);

        Assert.Equal(Tried, tried);
        // Some damage may be harmless, so successful installs are allowed; at least one failure is
        // required to show that the failure path was reached.
        Assert.True(failed > 0, $"{installed} installed, {failed} failed");
    }

    private static byte[] Zip(Dictionary<string, string> entries)
    {
        using var data = new MemoryStream();
        // Disposing the archive writes its directory and also closes the stream, but ToArray still
        // works on a closed MemoryStream.
        using (var archive = new ZipArchive(data, ZipArchiveMode.Create))
        {
            foreach (var (name, text) in entries)
            {
                using var stream = archive.CreateEntry(name).Open();
                stream.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        return data.ToArray();
    }

    /// <summary>Every file and folder under <paramref name="root"/> with the content of each file.</summary>
    private static SortedDictionary<string, string> Snapshot(string root) =>
        new(Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories)
            .ToDictionary(path => Path.GetRelativePath(root, path), path => File.Exists(path) ? File.ReadAllText(path) : "(folder)"),
            StringComparer.Ordinal);
}
