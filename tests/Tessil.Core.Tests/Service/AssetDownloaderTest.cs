using Tessil.Core.Model;
using Tessil.Core.Service.Assets;
using static Tessil.Core.Service.Assets.TessilAssetDownloader;

namespace Tessil.Core.Tests.Service;

/// <summary>
/// A fresh asset cache per test, the downloader in its initial mode, and a record of the callbacks:
/// each request's tag in the order the callbacks ran, and whether they ran inside the call.
/// </summary>
public abstract class AssetDownloaderTest : RestTest
{
    protected const string ContainerType = "0";
    protected const string ContainerOid = "poster";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly TempDataDirectory _data = new();
    private readonly TimeSpan _initialLimit = TessilAssetDownloader.Instance.TextureDownloadLimit;

    protected static TessilAssetDownloader Downloader => TessilAssetDownloader.Instance;

    protected string DataRoot => _data.Root;

    /// <summary>The tags of the callbacks that ran, in the order they ran.</summary>
    protected List<string> Calls { get; } = [];

    public override void Dispose()
    {
        Downloader.Mode = DownloadMode.IfNotPresent;
        Downloader.TextureDownloadLimit = _initialLimit;
        base.Dispose();
        _data.Dispose();
    }

    protected static Asset Asset(string? oid, AssetType type, string? filename) => new() { Oid = oid, Type = type, Filename = filename };

    /// <summary>Asks for the asset; returns whether its callback ran before the call returned.</summary>
    protected bool Request(Asset asset, string tag = "done")
    {
        var before = Calls.Count;
        Downloader.DownloadAsset(asset, ContainerType, ContainerOid, () => Calls.Add(tag));
        return Calls.Count > before;
    }

    /// <summary>Runs frames until <paramref name="count"/> callbacks ran, then a few more, so that a second call would show.</summary>
    protected void RunUntilCalledBack(int count = 1)
    {
        Assert.True(Loop.RunUntil(() => Calls.Count >= count, Patience), "The callback did not run.");
        Loop.RunFor(0.1f);
    }

    protected static string CachePath(params string[] parts) => Path.Combine([AssetDir, .. parts]);

    /// <summary>Every file and folder below <paramref name="folder"/>, relative, with "/" between names; empty when it does not exist.</summary>
    protected static List<string> Contents(string folder) =>
        Directory.Exists(folder)
            ? Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories)
                .Select(path => Path.GetRelativePath(folder, path).Replace('\\', '/'))
                .Order(StringComparer.Ordinal)
                .ToList()
            : [];
}
