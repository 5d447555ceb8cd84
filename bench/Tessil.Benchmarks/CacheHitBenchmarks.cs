using BenchmarkDotNet.Attributes;
using Tessil.Core.Service;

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

    private BenchEnvironment _environment = null!;
    private int _calledBack;

    [GlobalSetup]
    public void Setup()
    {
        _environment = BenchEnvironment.Start();
        _environment.DownloadAll();
    }

    [GlobalCleanup]
    public void Cleanup() => _environment.Dispose();

    [Benchmark(OperationsPerInvoke = Assets, Description = "cached asset, per asset")]
    public int CachedAssets()
    {
        foreach (var asset in _environment.Project.Assets)
            TessilAssetDownloader.Instance.DownloadAsset(asset, BenchEnvironment.ContainerType, BenchEnvironment.ContainerOid, CalledBack);
        return _calledBack;
    }

    private void CalledBack() => _calledBack++;
}
