/*
 * Exercises OtfUpdateCache against a local HTTP server and a temporary data directory. A test lays
 * out marker files and an index of update dates, asks the cache for a project's file or has it
 * verify one, and then looks at the returned path, the bytes on disk, the index and the requests
 * the server received. The constructor points the shared TessilRestService instance at that
 * server, which must therefore be running first. Tests that need another answer replace the answer
 * function before they ask for the file.
 */
using Tessil.Core.Aux;
using Tessil.Core.Model;
using Tessil.Core.Service;
using Tessil.Core.Tests.Service;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;
using static Tessil.Core.Aux.OtfUpdateCache;

namespace Tessil.Core.Tests.Aux;

public sealed class OtfUpdateCacheTests : RestTest
{
    private const string Date = "2021-03-01T10:00:00Z";
    private const string Earlier = "2021-02-01T00:00:00Z";
    private const string Later = "2021-06-01T00:00:00Z";
    /// <summary>
    /// Marks a row whose index has no entry for the project; null in the same column means an entry
    /// that carries no date.
    /// </summary>
    private const string None = "-";

    private static readonly byte[] OldMarker = "old marker bytes"u8.ToArray();
    private static readonly byte[] NewMarker = "new marker bytes, longer"u8.ToArray();
    /// <summary>
    /// An unrelated entry, there to show that writing one project's date leaves the others in the
    /// index.
    /// </summary>
    private static readonly OtfUpdate OtherProject = new() { ProjectOid = "p2", OtfUpdated = Date };

    private readonly TempDataDirectory _data = new();
    private readonly TestHttpServer _server;
    private readonly OtfUpdateCache _cache = new();
    /// <summary>
    /// Looked up anew at each request, so a test can replace it while the server runs. A null
    /// result leaves the request unanswered.
    /// </summary>
    private Func<byte[]?> _answer = () => TestHttpServer.Answer(200, NewMarker, "application/otf");

    public OtfUpdateCacheTests()
    {
        _server = new TestHttpServer(_ => _answer());
        TessilRestService.Instance = new TestRestService(_server.BaseUrl + "/api");
    }

    public static TheoryData<string, bool> UnacceptableAnswers
    {
        get
        {
            var data = new TheoryData<string, bool>();
            // Each name has to match an arm of the switch in the test that uses these rows. A name
            // without an arm, as "no answer" is, falls to the last one, which answers nothing.
            // Five names, each with and without an old file, give ten rows.
            foreach (var answer in new[] { "json document", "content type with parameters", "http error", "body cut short", "no answer" })
            {
                data.Add(answer, true);
                data.Add(answer, false);
            }
            return data;
        }
    }

    private string Folder => Path.Combine(_data.Root, FolderName);

    private string IndexPath => Path.Combine(Folder, IndexFileName);

    /// <summary>
    /// The directory is removed last, once the server can no longer deliver bytes to be written
    /// there.
    /// </summary>
    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// The second row is 10:00 UTC written with an offset, the same instant as Date, so the two
    /// dates need not agree letter for letter. An entry later than the project's date counts as
    /// current too.
    /// </summary>
    [Theory]
    [InlineData(Date)]
    [InlineData("2021-03-01T11:00:00+01:00")]
    [InlineData(Later)]
    public void ACurrentStoredFileIsDeliveredWithoutARequest(string cachedDate)
    {
        var path = StoreMarker("p1", OldMarker);
        WriteIndex(new OtfUpdate { ProjectOid = "p1", OtfUpdated = cachedDate });

        Assert.Equal(path, Get(Project("p1", Date)));

        Assert.Empty(_server.Requests);
        Assert.Equal(OldMarker, File.ReadAllBytes(path));
        Assert.True(Logs.Contains("Otf already exists in otf cache, skipping download"));
    }

    /// <summary>
    /// The first row has a current entry but no file, so the index alone does not spare a download.
    /// In the others the file is there, and a date that is older, absent or unreadable makes it
    /// count as outdated.
    /// </summary>
    [Theory]
    [InlineData("file deleted", Date, false)]
    [InlineData("entry older", Earlier, true)]
    [InlineData("entry without a date", null, true)]
    [InlineData("no entry", None, true)]
    [InlineData("unreadable entry date", "last tuesday", true)]
    public void AMissingOrOutdatedFileIsDownloadedAndTheEntryReplaced(string situation, string? cachedDate, bool fileStored)
    {
        if (fileStored)
            StoreMarker("p1", OldMarker);
        WriteIndex(cachedDate == None ? [OtherProject] : [new OtfUpdate { ProjectOid = "p1", OtfUpdated = cachedDate }, OtherProject]);

        var path = Get(Project("p1", Date));

        Assert.Equal(Path.Combine(Folder, "p1.otf"), path);
        Assert.Equal(NewMarker, File.ReadAllBytes(path!));
        Assert.Equal("/api/projects/p1/targets/otf?token=" + AccessToken, Assert.Single(_server.Requests).Path);
        // The order matters here: p1's entry stood before the other project's and now comes after
        // it, so the old entry is removed and the new one appended.
        Assert.Equal([OtherProject, new OtfUpdate { ProjectOid = "p1", OtfUpdated = Date }], ReadIndex());
        Assert.True(Logs.Contains("Otf doesn't exist or is outdated, downloading"), situation);
        AssertOnlyMarkerFilesAndIndex();
    }

    [Fact]
    public void TheFirstEntryOfAProjectCountsAndAWriteLeavesOne()
    {
        StoreMarker("p1", OldMarker);
        // The two entries disagree on purpose. Were the later one used, the stored file would be
        // current and no request would be made; the single request below shows that the first
        // decides.
        WriteIndex(
            new OtfUpdate { ProjectOid = "p1", OtfUpdated = Earlier },
            new OtfUpdate { ProjectOid = "p1", OtfUpdated = Later });

        Get(Project("p1", Date));

        Assert.Single(_server.Requests);
        Assert.Equal([new OtfUpdate { ProjectOid = "p1", OtfUpdated = Date }], ReadIndex());
        // Reading back through the same mapper would not notice a renamed key, so the raw text is
        // checked as well.
        Assert.Contains("\"ProjectOid\":\"p1\"", File.ReadAllText(IndexPath));
    }

    /// <summary>
    /// Nothing is stored beforehand, so the cache has to make the folder and the index itself. The
    /// second row shows that letter case in the content type does not matter.
    /// </summary>
    [Theory]
    [InlineData("application/otf")]
    [InlineData("Application/OTF")]
    public void AFirstDownloadCreatesTheFolderAndTheIndex(string contentType)
    {
        _answer = () => TestHttpServer.Answer(200, NewMarker, contentType);

        var path = Get(Project("p1", Date));

        Assert.Equal(NewMarker, File.ReadAllBytes(path!));
        Assert.Equal([new OtfUpdate { ProjectOid = "p1", OtfUpdated = Date }], ReadIndex());
    }

    [Theory]
    [MemberData(nameof(UnacceptableAnswers))]
    public void AnUnacceptableAnswerKeepsTheOldFileAndTheIndex(string answer, bool oldFileStored)
    {
        // Status 200 is not enough: the content type must be the bare one, without parameters, and
        // the body complete. The cut body sends the marker's 24 bytes but announces 4096.
        _answer = answer switch
        {
            "json document" => () => TestHttpServer.Answer(200, """{"code":404,"messages":["No marker file."]}""", "application/json"),
            "content type with parameters" => () => TestHttpServer.Answer(200, NewMarker, "application/otf; charset=binary"),
            "http error" => () => TestHttpServer.Answer(500, NewMarker, "application/otf"),
            "body cut short" => () => TestHttpServer.Answer(200, NewMarker, "application/otf", announcedLength: 4096),
            _ => () => null,
        };
        var markerPath = Path.Combine(Folder, "p1.otf");
        if (oldFileStored)
            StoreMarker("p1", OldMarker);
        // The entry is older than the project's date, so the cache has to try a download whether
        // or not a file is stored.
        WriteIndex(new OtfUpdate { ProjectOid = "p1", OtfUpdated = Earlier });
        var indexBefore = File.ReadAllText(IndexPath);

        var path = Get(Project("p1", Date));

        // Not a single request: the HTTP stack itself retries a GET whose connection closed unanswered.
        Assert.NotEmpty(_server.Requests);
        Assert.Equal(oldFileStored ? markerPath : null, path);
        Assert.Equal(oldFileStored, File.Exists(markerPath));
        if (oldFileStored)
            Assert.Equal(OldMarker, File.ReadAllBytes(markerPath));
        // The entry must keep its earlier date: with the new one, the old file would pass as
        // current and the download would not be tried again.
        Assert.Equal(indexBefore, File.ReadAllText(IndexPath));
        Assert.True(Logs.Contains("Error retrieving otf file from remote! Trying to use an outdated otf file...", LogLevel.Warning));
        AssertOnlyMarkerFilesAndIndex();
    }

    /// <summary>
    /// With no project date there is nothing to compare, so the file stored by the first call does
    /// not spare the second request.
    /// </summary>
    [Fact]
    public void AProjectWithoutADateIsDownloadedEveryTimeAndNeverIndexed()
    {
        Get(Project("p1", null));
        Get(Project("p1", null));

        Assert.Equal(2, _server.Requests.Count);
        Assert.Equal(NewMarker, File.ReadAllBytes(Path.Combine(Folder, "p1.otf")));
        Assert.False(File.Exists(IndexPath));
    }

    [Fact]
    public void ADamagedIndexCountsAsEmptyAndIsReplaced()
    {
        StoreMarker("p1", OldMarker);
        Directory.CreateDirectory(Folder);
        // The JSON breaks off after its first key and cannot be parsed. The stored marker is then
        // a file without an entry, which is fetched again.
        File.WriteAllText(IndexPath, "[{\"ProjectOid\":");

        Get(Project("p1", Date));

        Assert.Single(_server.Requests);
        Assert.True(Logs.Contains("cannot be read", LogLevel.Warning));
        Assert.Equal([new OtfUpdate { ProjectOid = "p1", OtfUpdated = Date }], ReadIndex());
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("nested/p1")]
    [InlineData("..\\outside")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData(" ")]
    [InlineData("")]
    [InlineData(null)]
    public void AnOidThatCannotNameAFileInTheFolderIsRefused(string? oid)
    {
        var project = Project(oid, Date);
        // A file above the cache folder gives an oid such as "../outside" something to find;
        // without it, a null path might only mean that no file was there.
        var outside = Path.Combine(_data.Root, "outside.otf");
        File.WriteAllBytes(outside, OldMarker);

        Assert.Null(Get(project));
        _cache.VerifyProjectOtf(project);

        Assert.Empty(_server.Requests);
        // The search takes in subfolders, so it also shows that neither call created a marker, an
        // index or a folder with files in it.
        Assert.Equal([outside], Directory.GetFiles(_data.Root, "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// A date is recorded only for a stored file whose entry is missing, undated or older than the
    /// project's. A project without a date still gets an undated entry if it has none, but does not
    /// overwrite a dated one.
    /// </summary>
    [Theory]
    [InlineData(false, None, Date, false)]
    [InlineData(true, None, Date, true)]
    [InlineData(true, None, null, true)]
    [InlineData(true, null, Date, true)]
    [InlineData(true, Earlier, Date, true)]
    [InlineData(true, Date, Date, false)]
    [InlineData(true, Later, Date, false)]
    [InlineData(true, Earlier, null, false)]
    public void VerifyRecordsTheProjectDateOfAStoredFileUnlessTheIndexIsAsNew(bool fileStored, string? cachedDate, string? projectDate, bool recorded)
    {
        if (fileStored)
            StoreMarker("p1", OldMarker);
        WriteIndex(cachedDate == None ? [OtherProject] : [new OtfUpdate { ProjectOid = "p1", OtfUpdated = cachedDate }, OtherProject]);
        var indexBefore = File.ReadAllText(IndexPath);

        _cache.VerifyProjectOtf(Project("p1", projectDate));

        if (recorded)
            Assert.Equal([OtherProject, new OtfUpdate { ProjectOid = "p1", OtfUpdated = projectDate }], ReadIndex());
        else
            Assert.Equal(indexBefore, File.ReadAllText(IndexPath));
        Assert.Empty(_server.Requests);
    }

    /// <summary>
    /// Goes through the service instead of the test's own cache; the new index entry shows that the
    /// service's cache works in the same folder.
    /// </summary>
    [Fact]
    public void TheServiceDeliversTheMarkerFileThroughItsCache()
    {
        var path = Await<string?>(done => TessilRestService.Instance.GetProjectOtf(Project("p1", Date), done));

        Assert.Equal(NewMarker, File.ReadAllBytes(path!));
        Assert.Equal([new OtfUpdate { ProjectOid = "p1", OtfUpdated = Date }], ReadIndex());
    }

    private static Project Project(string? oid, string? otfUpdated) => new() { Oid = oid, OtfUpdated = otfUpdated };

    /// <summary>
    /// Turns the callback form into a return value: Await yields what the cache passes to done.
    /// </summary>
    private string? Get(Project project) => Await<string?>(done => _cache.GetProjectOtf(project, done));

    /// <summary>
    /// Writes the file only and leaves the index alone, so a test can set the two at odds.
    /// </summary>
    private string StoreMarker(string oid, byte[] bytes)
    {
        Directory.CreateDirectory(Folder);
        var path = Path.Combine(Folder, oid + ".otf");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Replaces the whole index, so a test passes all the entries it wants in one call.
    /// </summary>
    private void WriteIndex(params OtfUpdate[] entries)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(IndexPath, JsonMapper.ToJson(entries));
    }

    private List<OtfUpdate> ReadIndex() => JsonMapper.FromJson<List<OtfUpdate>>(File.ReadAllText(IndexPath))!;

    // A download never leaves its incoming file or a part file behind.
    private void AssertOnlyMarkerFilesAndIndex() =>
        Assert.All(Directory.GetFiles(Folder), file => Assert.True(file == IndexPath || file.EndsWith(".otf", StringComparison.Ordinal) && !Path.GetFileName(file).StartsWith('.'), file));
}
