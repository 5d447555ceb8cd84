using Tessil.PlatformServer;

namespace Tessil.Core.Tests.Scene;

/// <summary>
/// The content platform on loopback serving a project of its own: the targets of <see cref="SceneTargets"/>,
/// copies of the demo project's asset files, and a skinned model of the glTF corpus when it is there.
/// </summary>
public sealed class SceneProjectFixture : IAsyncLifetime
{
    public const string ProjectOid = "scene-project";

    private readonly TempDirectory _content = new();
    private TestPlatformServer? _server;

    public PlatformServerHost Host => Server.Host;

    public string Token { get; private set; } = "";

    /// <summary>The server's line per answered request: method, path, status.</summary>
    public IReadOnlyCollection<string> RequestLines => Server.RequestLines;

    private TestPlatformServer Server => _server ?? throw new InvalidOperationException("The server has not started.");

    public async Task InitializeAsync()
    {
        var project = _content.Combine(ProjectOid);
        FolderCopy.Copy(Path.Combine(RepositoryRoot.Samples, PlatformServerFixture.DemoProject, "assets"), Path.Combine(project, "assets"));
        if (GltfCorpus.Exists)
        {
            var walker = Directory.CreateDirectory(Path.Combine(project, "assets", SceneTargets.WalkerAsset)).FullName;
            File.Copy(GltfCorpus.PathOf(SceneTargets.WalkerFile), Path.Combine(walker, "walker.glb"));
            File.WriteAllText(Path.Combine(walker, "asset.json"), """{ "filename": "walker.glb", "type": 1 }""");
        }
        File.WriteAllText(Path.Combine(project, "project.json"), """{ "name": "Scene tests" }""");
        Directory.CreateDirectory(Path.Combine(project, "targets"));
        foreach (var (oid, target) in SceneTargets.All)
        {
            target["oid"] = oid;
            File.WriteAllText(Path.Combine(project, "targets", oid + ".json"), target.ToJsonString());
        }
        _server = await TestPlatformServer.StartAsync(_content.Path);
        Token = _server.Host.Tokens.Issue(7, [ProjectOid], TimeSpan.FromHours(1));
    }

    public async Task DisposeAsync()
    {
        if (_server is not null)
            await _server.DisposeAsync();
        _content.Dispose();
    }

    /// <summary>How many answered requests asked for paths starting with <paramref name="path"/>.</summary>
    public int Requests(string path) => Server.Requests(path);
}
