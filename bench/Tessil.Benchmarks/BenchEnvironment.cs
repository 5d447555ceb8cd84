using Tessil.Core.Service;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Storage;
using Tessil.PlatformServer;
using Tessil.PlatformServer.Auth;

namespace Tessil.Benchmarks;

/// <summary>
/// What a download benchmark runs in: the generated project served by the platform on loopback,
/// a headless frame loop with the access token, and a persistent data directory of its own.
/// </summary>
public sealed class BenchEnvironment : IDisposable
{
    public const string ContainerType = "0";
    public const string ContainerOid = "bench-target";

    private readonly PlatformServerHost _host;

    private BenchEnvironment(BenchProject project, PlatformServerHost host, string dataDirectory)
    {
        Project = project;
        _host = host;
        DataDirectory = dataDirectory;
        Token = host.Tokens.Issue(1, [BenchProject.Oid], TimeSpan.FromDays(1));
        Log.RemoveSinks<ConsoleLogSink>();
        DataPaths.OverridePersistent(dataDirectory);
        DefaultRestService.PlatformApiUrl = host.ApiUrl;
        Loop = new FrameLoop();
        TessilAuthManager.Instance.SetToken(Token);
    }

    public BenchProject Project { get; }

    public FrameLoop Loop { get; }

    public string Token { get; }

    public string ApiUrl => _host.ApiUrl;

    public string DataDirectory { get; }

    public static BenchEnvironment Start()
    {
        var project = new BenchProject();
        var host = PlatformServerHost.StartAsync(new PlatformServerOptions
        {
            ContentDirectory = project.ContentDirectory,
            Secret = SigningSecret.Generate(),
        }).GetAwaiter().GetResult();
        return new BenchEnvironment(project, host, Path.Combine(Path.GetTempPath(), "tessil-bench-data-" + Guid.NewGuid().ToString("N")));
    }

    /// <summary>Empties the asset cache, so the next round downloads everything.</summary>
    public void ClearCache()
    {
        if (Directory.Exists(TessilAssetDownloader.AssetDir))
            Directory.Delete(TessilAssetDownloader.AssetDir, recursive: true);
    }

    /// <summary>Asks the downloader for every asset and steps frames, as fast as they go, until all have called back.</summary>
    public void DownloadAll()
    {
        var pending = Project.Assets.Count;
        foreach (var asset in Project.Assets)
            TessilAssetDownloader.Instance.DownloadAsset(asset, ContainerType, ContainerOid, () => pending--);
        while (pending > 0)
            Loop.Step(1 / 60f);
    }

    public void Dispose()
    {
        Loop.Dispose();
        _host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        DataPaths.OverridePersistent(null);
        if (Directory.Exists(DataDirectory))
            Directory.Delete(DataDirectory, recursive: true);
        Project.Dispose();
    }
}
