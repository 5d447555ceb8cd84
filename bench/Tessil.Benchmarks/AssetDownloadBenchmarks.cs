using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Tessil.Core.Model;
using Tessil.Core.Service.Assets;

namespace Tessil.Benchmarks;

/// <summary>
/// Downloading the generated project's 50 assets into an empty asset cache: through the asset
/// downloader, stepping the frame loop until every callback arrived, against a bare loop of
/// parallel HttpClient requests that does the same work (same addresses, bodies to the same files,
/// model archives unpacked). The downloader runs with frames stepped as fast as they go, and paced
/// at 60 frames per second as in the window.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 1)]
[MemoryDiagnoser]
public class AssetDownloadBenchmarks
{
    private const int BufferSize = 81920;

    private BenchProject _project = null!;
    private BenchEnvironment _environment = null!;
    private HttpClient _client = null!;

    [GlobalSetup]
    public void Setup()
    {
        _project = new BenchProject();
        _environment = BenchEnvironment.Start(_project.ContentDirectory, BenchProject.Oid);
        _client = new HttpClient();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _client.Dispose();
        _environment.Dispose();
        _project.Dispose();
    }

    [IterationSetup]
    public void EmptyCache() => _environment.ClearCache();

    [Benchmark(Baseline = true, Description = "50 assets, bare parallel HttpClient")]
    public void BareHttpClient() => Task.WhenAll(_project.Assets.Select(asset => FetchAsync(asset))).GetAwaiter().GetResult();

    [Benchmark(Description = "50 assets, asset downloader")]
    public void Downloader() => _environment.DownloadAll(_project.Assets);

    [Benchmark(Description = "50 assets, asset downloader, 60 frames per second")]
    public void PacedDownloader() => _environment.DownloadAll(_project.Assets, framesPerSecond: 60);

    private async Task FetchAsync(Asset asset)
    {
        var folder = Path.Combine(TessilAssetDownloader.AssetDir, asset.Oid!);
        Directory.CreateDirectory(folder);
        var container = $"&containerType={BenchEnvironment.ContainerType}&containerOid={BenchEnvironment.ContainerOid}";
        var file = asset.Filename!.Replace(" ", "%20", StringComparison.Ordinal);
        var (address, localFile) = asset.Type switch
        {
            AssetType.Object3D => ($"{_environment.ApiUrl}/assets/{asset.Oid}/converted?token={_environment.Token}{container}", "temp.zip"),
            AssetType.Video => ($"{_environment.ApiUrl}/assets/{asset.Oid}/converted/video.mp4?token={_environment.Token}{container}", "video.mp4"),
            AssetType.Cubemap => ($"{_environment.ApiUrl}/assets/{asset.Oid}/{file}?token={_environment.Token}", asset.Filename),
            _ => ($"{_environment.ApiUrl}/assets/{asset.Oid}/{file}?token={_environment.Token}{container}", asset.Filename),
        };
        using var response = await _client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead);
        response.EnsureSuccessStatusCode();
        var path = Path.Combine(folder, localFile);
        await using (var target = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, BufferSize, useAsync: true))
            await response.Content.CopyToAsync(target);
        if (asset.Type == AssetType.Object3D)
        {
            await ZipFile.ExtractToDirectoryAsync(path, folder, overwriteFiles: true);
            File.Delete(path);
        }
    }
}
