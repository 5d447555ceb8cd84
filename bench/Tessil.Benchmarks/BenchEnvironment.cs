using Tessil.Core.Model;
using Tessil.Core.Service;
using Tessil.Core.Service.Assets;
using Tessil.Core.Service.Auth;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Storage;
using Tessil.PlatformServer;
using Tessil.PlatformServer.Auth;

namespace Tessil.Benchmarks;

/// <summary>
/// What a benchmark runs in: a project folder served by the platform on loopback, a headless frame
/// loop with the access token, and a persistent data directory of its own.
/// </summary>
public sealed class BenchEnvironment : IDisposable
{
    public const string ContainerType = "0";
    public const string ContainerOid = "bench-target";

    private readonly PlatformServerHost _host;

    private BenchEnvironment(string projectOid, PlatformServerHost host, string dataDirectory)
    {
        _host = host;
        DataDirectory = dataDirectory;
        Token = host.Tokens.Issue(1, [projectOid], TimeSpan.FromDays(1));
        Log.RemoveSinks<ConsoleLogSink>();
        DataPaths.OverridePersistent(dataDirectory);
        TessilRestService.Instance = new DefaultRestService(new Uri(host.ApiUrl));
        Loop = new FrameLoop();
        TessilAuthManager.Instance.SetToken(Token);
    }

    public FrameLoop Loop { get; }

    public string Token { get; }

    public string ApiUrl => _host.ApiUrl;

    public string DataDirectory { get; }

    /// <summary>Serves the project <paramref name="projectOid"/> of the folder <paramref name="contentDirectory"/>.</summary>
    public static BenchEnvironment Start(string contentDirectory, string projectOid)
    {
        var host = PlatformServerHost.StartAsync(new PlatformServerOptions
        {
            ContentDirectory = contentDirectory,
            Secret = SigningSecret.Generate(),
        }).GetAwaiter().GetResult();
        return new BenchEnvironment(projectOid, host, Path.Combine(Path.GetTempPath(), "tessil-bench-data-" + Guid.NewGuid().ToString("N")));
    }

    /// <summary>Empties the asset cache, so the next round downloads everything.</summary>
    public void ClearCache()
    {
        if (Directory.Exists(TessilAssetDownloader.AssetDir))
            Directory.Delete(TessilAssetDownloader.AssetDir, recursive: true);
    }

    /// <summary>Asks the downloader for every asset and steps frames, as fast as they go, until all have called back.</summary>
    /// <summary>Downloads the assets, stepping frames as fast as they go or, with <paramref name="framesPerSecond"/>, paced as the window paces them.</summary>
    public void DownloadAll(IReadOnlyList<Asset> assets, int? framesPerSecond = null)
    {
        var pending = assets.Count;
        foreach (var asset in assets)
            TessilAssetDownloader.Instance.DownloadAsset(asset, ContainerType, ContainerOid, () => pending--);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var frame = 0L;
        while (pending > 0)
        {
            Loop.Step(1 / 60f);
            // Done in this frame: no wait for the next one.
            if (pending == 0 || framesPerSecond is not { } rate)
                continue;
            // Sleep to the next frame's start, as vsync would.
            var next = TimeSpan.FromSeconds(++frame / (double)rate);
            while (clock.Elapsed < next)
                Thread.Sleep(next - clock.Elapsed > TimeSpan.FromMilliseconds(2) ? 1 : 0);
        }
    }

    public void Dispose()
    {
        Loop.Dispose();
        _host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        DataPaths.OverridePersistent(null);
        if (Directory.Exists(DataDirectory))
            Directory.Delete(DataDirectory, recursive: true);
    }
}
