using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Tessil.Core.Tests.Gltf;
using Tessil.Core.Tests.Service;
using Tessil.PlatformServer;
using Tessil.PlatformServer.Auth;

namespace Tessil.Core.Tests.Scene;

/// <summary>
/// The content platform on loopback serving a project of its own: the targets of <see cref="SceneTargets"/>,
/// copies of the demo project's asset files, and a skinned model of the glTF corpus when it is there.
/// </summary>
public sealed class SceneProjectFixture : IAsyncLifetime
{
    public const string ProjectOid = "scene-project";

    private readonly ConcurrentQueue<string> _requestLines = new();
    private readonly string _contentDirectory = Path.Combine(Path.GetTempPath(), "tessil-scene-content-" + Guid.NewGuid().ToString("N"));
    private PlatformServerHost? _host;

    public PlatformServerHost Host => _host ?? throw new InvalidOperationException("The server has not started.");

    public string Token { get; private set; } = "";

    /// <summary>The server's line per answered request: method, path, status.</summary>
    public IReadOnlyCollection<string> RequestLines => _requestLines.ToArray();

    public async Task InitializeAsync()
    {
        var project = Path.Combine(_contentDirectory, ProjectOid);
        CopyFolder(Path.Combine(PlatformServerFixture.SamplesDirectory, PlatformServerFixture.DemoProject, "assets"), Path.Combine(project, "assets"));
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
        _host = await PlatformServerHost.StartAsync(new PlatformServerOptions
        {
            ContentDirectory = _contentDirectory,
            Secret = SigningSecret.Generate(),
            Log = _requestLines.Enqueue,
        });
        Token = _host.Tokens.Issue(7, [ProjectOid], TimeSpan.FromHours(1));
    }

    public async Task DisposeAsync()
    {
        if (_host is not null)
            await _host.DisposeAsync();
        Directory.Delete(_contentDirectory, recursive: true);
    }

    /// <summary>How many answered requests asked for paths starting with <paramref name="path"/>.</summary>
    public int Requests(string path) => RequestLines.Count(line => line.StartsWith($"GET {path}", StringComparison.Ordinal));

    private static void CopyFolder(string source, string destination)
    {
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(destination, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }
}
