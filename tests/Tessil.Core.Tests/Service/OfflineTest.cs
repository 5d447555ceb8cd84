using Tessil.Core.Model;
using Tessil.Core.Service.Auth;
using Tessil.Core.Service.Offline;
using Tessil.PlatformServer.Auth;

namespace Tessil.Core.Tests.Service;

/// <summary>
/// A frame loop, a fresh persistent data directory and an access token of user 42, with helpers to
/// download projects and to write the offline store's files by hand.
/// </summary>
public abstract class OfflineTest : RestTest
{
    protected const int UserId = 42;

    /// <summary>"user_" and the user id, left-padded with zeros to 20 characters.</summary>
    protected const string AccountFolderName = "user_00000000000000000042";

    private readonly TempDataDirectory _data = new();

    protected OfflineTest(SigningSecret secret)
    {
        UserToken = new PlatformTokenService(secret).Issue(UserId,
            [OfflineContentFixture.Demo, OfflineContentFixture.PublicA, OfflineContentFixture.PublicB, "p1"], TimeSpan.FromHours(1));
        TessilAuthManager.Instance.SetToken(UserToken);
    }

    protected static TessilOfflineManager Store => TessilOfflineManager.Instance;

    protected string UserToken { get; }

    protected string DataRoot => _data.Root;

    protected string AccountFolder => Path.Combine(DataRoot, "offline", AccountFolderName);

    protected string PublicFolder => Path.Combine(DataRoot, "offline", "public");

    public override void Dispose()
    {
        base.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Downloads the project and checks the progress reports on the way: each one a change, none
    /// after <c>onDone</c>, the last one exactly 1.
    /// </summary>
    protected bool Download(Project project)
    {
        var progress = new List<float>();
        float[]? reportedBeforeDone = null;
        var installed = Await<bool>(done => Store.DownloadProject(project, progress.Add, result =>
        {
            reportedBeforeDone = [.. progress];
            done(result);
        }));
        Assert.Equal(progress, reportedBeforeDone);
        Assert.Equal(1f, progress[^1]);
        Assert.All(progress.Zip(progress.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        Assert.All(progress, value => Assert.InRange(value, 0f, 1f));
        return installed;
    }

    /// <summary>Runs an operation that answers inside the call and returns its one answer.</summary>
    protected static T AtOnce<T>(Action<Action<T>> call)
    {
        var answers = new List<T>();
        call(answers.Add);
        return Assert.Single(answers);
    }

    protected static void WriteFile(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
