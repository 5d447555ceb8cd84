using BenchmarkDotNet.Attributes;
using Tessil.Core.Service.Assets;

namespace Tessil.Benchmarks;

/// <summary>
/// Asking for 50 assets that are all in the cache already: no request is made and every callback
/// runs inside its call. Reported per asset.
/// </summary>
[SimpleJob]
[MemoryDiagnoser]
public class CacheHitBenchmarks
{
    private const int Assets = 50;

    private BenchProject _project = null!;
    private BenchEnvironment _environment = null!;
    private int _calledBack;

    [GlobalSetup]
    public void Setup()
    {
        _project = new BenchProject();
        _environment = BenchEnvironment.Start(_project.ContentDirectory, BenchProject.Oid);
        _environment.DownloadAll(_project.Assets);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _environment.Dispose();
        _project.Dispose();
    }

    [Benchmark(OperationsPerInvoke = Assets, Description = "cached asset, per asset")]
    public int CachedAssets()
    {
        foreach (var asset in _project.Assets)
            TessilAssetDownloader.Instance.DownloadAsset(asset, BenchEnvironment.ContainerType, BenchEnvironment.ContainerOid, CalledBack);
        return _calledBack;
    }

    private void CalledBack() => _calledBack++;
}
