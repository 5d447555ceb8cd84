/*
 * Writes project and asset files by hand into the account and public folders of the offline store
 * and checks what its readers, its delete and its callback operations make of them. No server
 * takes part: the callback operations run through AtOnce, which demands exactly one answer before
 * the call returns. The base class supplies the data directory and a token of user 42, and tests
 * about the token replace it once their files are written. Names and target oids differ between
 * the folders, so an assertion shows which copy was read.
 */
using Tessil.Core.Model;
using Tessil.Core.Service.Auth;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;
using Tessil.PlatformServer.Auth;
using static Tessil.Core.Service.Offline.TessilOfflineManager;

namespace Tessil.Core.Tests.Service;

/// <summary>The offline store's readers over files written by hand.</summary>
public sealed class OfflineReaderTests() : OfflineTest(SigningSecret.Generate())
{
    [Fact]
    public void AnAssetOidInBothListsIsGivenOnceAsThePublicRecord()
    {
        // The public list comes first and the account adds only oids not yet seen. The account's
        // "shared" and "public-only" are therefore dropped, which leaves "account-only" as the
        // third record.
        WriteFile(Path.Combine(PublicFolder, AssetsFileName), """[{ "oid": "shared", "name": "public" }, { "oid": "public-only" }]""");
        WriteFile(Path.Combine(AccountFolder, AssetsFileName), """[{ "oid": "shared", "name": "account" }, { "oid": "account-only" }, { "oid": "public-only" }]""");

        var assets = Store.GetOfflineAssets();

        Assert.Equal(["shared", "public-only", "account-only"], assets.Select(asset => asset.Oid));
        Assert.Equal("public", assets[0].Name);
    }

    [Fact]
    public void TheAccountFolderIsPreferredAndDeletedFirst()
    {
        StoreProject(AccountFolder, "both", "account", "t-account");
        StoreProject(PublicFolder, "both", "public", "t-public");

        Assert.Equal("account", Store.GetOfflineProject("both")!.Name);
        Assert.Equal(["t-account"], Store.GetOfflineTargets("both")!.Select(target => target.Oid));
        // Projects are not merged by oid as assets are: both copies are listed, the account's
        // first.
        Assert.Equal(["account", "public"], Store.GetOfflineProjects().Select(project => project.Name));

        // A delete removes one copy at a time. The first call takes the account's and uncovers the
        // public one, the second takes that, and the third finds nothing and returns false.
        Assert.True(Store.DeleteOfflineProject("both"));
        Assert.Equal("public", Store.GetOfflineProject("both")!.Name);
        Assert.True(Store.DeleteOfflineProject("both"));
        Assert.Null(Store.GetOfflineProject("both"));
        Assert.False(Store.DeleteOfflineProject("both"));
    }

    [Fact]
    public void WithoutATokenOnlyThePublicFolderIsReadAndTheOperationsAnswerAtOnce()
    {
        StoreProject(AccountFolder, "mine", "account", "t1");
        StoreProject(PublicFolder, "shown", "public", "t2");
        // The account's file stays on disk, so its absence from the answers below comes from the
        // missing token alone.
        TessilAuthManager.Instance.SetToken(null);

        Assert.Equal(["shown"], Store.GetOfflineProjects().Select(project => project.Oid));
        Assert.Null(Store.GetOfflineProject("mine"));
        Assert.Null(AtOnce<Project[]?>(Store.GetAvailableProjects));
        Assert.Null(AtOnce<Target[]?>(done => Store.GetProjectTargets("shown", done)));
        Assert.Null(AtOnce<Asset[]?>(Store.GetAvailableAssets));
        Assert.False(AtOnce<bool>(done => Store.CheckProjectHasOfflineData("shown", done)));
        Assert.Equal(ProjectStatus.Unknown, AtOnce<ProjectStatus>(done => Store.CheckProjectUpToDate("shown", done)));
        Assert.False(AtOnce<bool>(done => Store.DownloadProject(new Project { Oid = "shown" }, _ => { }, done)));
        // Deleting needs a token even for a public project, and the next line shows that the files
        // were left in place.
        Assert.False(Store.DeleteOfflineProject("shown"));
        Assert.True(Store.GetHasOfflineData("shown"));
    }

    [Fact]
    public void ATokenWithoutAUserIdHasNoAccountFolder()
    {
        StoreProject(AccountFolder, "mine", "account", "t1");
        // Unlike a null token, one without a readable user id gives an empty project list instead
        // of null, and an error in the log.
        TessilAuthManager.Instance.SetToken("not-a-json-web-token");

        Assert.Empty(AtOnce<Project[]?>(Store.GetAvailableProjects)!);
        Assert.False(AtOnce<bool>(done => Store.DownloadProject(new Project { Oid = "mine" }, _ => { }, done)));
        Assert.True(Logs.Contains("has no account folder", LogLevel.Error));
    }

    /// <summary>
    /// The first two oids climb out of the folder, the two with a separator name something nested,
    /// and an empty one would combine to the parent folder itself.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData("../victim")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData(" ")]
    [InlineData("")]
    public void AnOidThatWouldLeaveItsFolderIsRefused(string oid)
    {
        var victim = Path.Combine(DataRoot, "offline", "victim");
        StoreProject(AccountFolder, "a", "inside", "t1");
        // The victim lies beside the account and public folders, so "../victim" would reach it
        // from either if the oid were joined to the path unchecked.
        WriteFile(Path.Combine(victim, ProjectFileName), """{ "oid": "victim" }""");

        Assert.Null(Store.GetOfflineProject(oid));
        Assert.Null(Store.GetOfflineTargets(oid));
        Assert.False(Store.GetHasOfflineData(oid));
        Assert.False(Store.DeleteOfflineProject(oid));
        Assert.False(AtOnce<bool>(done => Store.DownloadProject(new Project { Oid = oid }, _ => { }, done)));
        Assert.True(File.Exists(Path.Combine(victim, ProjectFileName)));
        Assert.True(Logs.Contains("cannot name a folder of the offline store", LogLevel.Warning));
    }

    /// <summary>
    /// Broken syntax and an array in place of an object fail in the mapper. The text "null" is
    /// valid JSON that yields no record, hence the other exception type.
    /// </summary>
    [Theory]
    [InlineData("{ not json", typeof(JsonMapperException))]
    [InlineData("[1, 2]", typeof(JsonMapperException))]
    [InlineData("null", typeof(InvalidDataException))]
    public void AnUnreadableProjectFileFailsItsReadersWithALoggedError(string content, Type failure)
    {
        StoreProject(PublicFolder, "fine", "fine", "t1");
        WriteFile(Path.Combine(AccountFolder, "broken", ProjectFileName), content);

        // The direct readers let the exception through, while the callback operations below turn
        // it into null or Unknown and log it.
        Assert.Throws(failure, () => Store.GetOfflineProjects());
        Assert.Throws(failure, () => Store.GetOfflineProject("broken"));
        Assert.Null(AtOnce<Project[]?>(Store.GetAvailableProjects));
        Assert.Null(AtOnce<Target[]?>(done => Store.GetProjectTargets("broken", done)));
        Assert.Equal(ProjectStatus.Unknown, AtOnce<ProjectStatus>(done => Store.CheckProjectUpToDate("broken", done)));
        // Three callback operations failed above, one line each. An extra line from the two
        // throwing readers would break the count.
        Assert.Equal(3, Logs.Messages(LogLevel.Error).Count(message => message.StartsWith("Could not read", StringComparison.Ordinal)));
        // One broken file fails the listing of all projects but not the reading of another project
        // by its oid.
        Assert.Equal(["t1"], AtOnce<Target[]?>(done => Store.GetProjectTargets("fine", done))!.Select(target => target.Oid));
    }

    /// <summary>
    /// The rows are broken syntax, a single record where a list belongs, and a list holding a
    /// number where a record belongs.
    /// </summary>
    [Theory]
    [InlineData("[{")]
    [InlineData("""{ "oid": "a1" }""")]
    [InlineData("[1]")]
    public void AnUnreadableAssetListFailsItsReadersWithALoggedError(string content)
    {
        WriteFile(Path.Combine(PublicFolder, AssetsFileName), content);

        Assert.Throws<JsonMapperException>(() => Store.GetOfflineAssets());
        Assert.Null(AtOnce<Asset[]?>(Store.GetAvailableAssets));
        Assert.True(Logs.Contains("Could not read the offline asset lists", LogLevel.Error));
    }

    /// <summary>
    /// With two dollar signs a single brace is plain JSON and a double one inserts a value. Values
    /// are inserted unescaped, so they must not contain quotes or backslashes.
    /// </summary>
    private static void StoreProject(string parent, string oid, string name, string targetOid) =>
        WriteFile(Path.Combine(parent, oid, ProjectFileName), $$"""{ "oid": "{{oid}}", "name": "{{name}}", "targets": [{ "oid": "{{targetOid}}" }] }""");
}
