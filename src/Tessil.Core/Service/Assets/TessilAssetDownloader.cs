using System.Collections;
using Tessil.Core.Model;
using Tessil.Core.Service.Auth;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Net;
using Tessil.Platform.Rendering;
using Tessil.Platform.Storage;
using Action = System.Action;

namespace Tessil.Core.Service.Assets;

/// <summary>
/// Brings the files behind asset records onto the device and keeps them in the local asset cache,
/// {AssetDir}/{asset oid}/, so that the asset loader and the media players always read local files.
/// An asset is fetched at most once at a time: requests made while its transfer runs wait for it.
/// Main thread only.
/// </summary>
public sealed class TessilAssetDownloader : SingletonBase<TessilAssetDownloader>
{
    public const string AssetsFolderName = "assets";

    /// <summary>The requests waiting for an asset being fetched, by asset oid, in request order.</summary>
    private readonly Dictionary<string, List<Action>> _waiting = new(StringComparer.Ordinal);

    /// <summary>The transfers under way, by asset oid, until the file is in place (unpacked, for models).</summary>
    private readonly Dictionary<string, WebRequest> _transfers = new(StringComparer.Ordinal);

    /// <summary>When a cached file is (re)downloaded.</summary>
    public enum DownloadMode
    {
        /// <summary>Never; only files already cached are used.</summary>
        Never = 0,

        /// <summary>When the local file does not exist.</summary>
        IfNotPresent = 1,

        /// <summary>Always, replacing the cached file.</summary>
        Always = 2,
    }

    /// <summary>The root of the asset cache: "assets" in the persistent data directory.</summary>
    public static string AssetDir => Path.Combine(DataPaths.Persistent, AssetsFolderName);

    public DownloadMode Mode { get; set; } = DownloadMode.IfNotPresent;

    /// <summary>The longest <see cref="DownloadImageAsTexture"/> blocks for a transfer; it then gives null.</summary>
    public TimeSpan TextureDownloadLimit { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Makes sure the asset's local file exists, as far as <see cref="Mode"/> and the network allow,
    /// then calls <paramref name="onAssetDownloaded"/> once, on the main thread: at once, inside this
    /// call, when nothing has to be fetched. The callback only says that the attempt is over; the
    /// caller checks the file. While the app quits the request is dropped with a warning.
    /// </summary>
    /// <param name="containerType">Passed on to the platform ("0" for a target).</param>
    /// <param name="containerOid">Passed on to the platform (the target's oid).</param>
    public void DownloadAsset(Asset? asset, string? containerType, string? containerOid, Action onAssetDownloaded)
    {
        ArgumentNullException.ThrowIfNull(onAssetDownloaded);
        if (asset?.Oid is { } oid && _waiting.TryGetValue(oid, out var waiting))
        {
            waiting.Add(onAssetDownloaded);
            return;
        }
        // Decided here rather than in the frame task: a cached asset needs no task at all.
        var entry = AssetCacheEntry.For(asset, AssetDir);
        if (entry is null || !NeedsDownload(entry.LocalFile))
        {
            CallBack(onAssetDownloaded, asset?.Oid);
            return;
        }
        RequestTasks.Start(Download(entry, entry.SourceAddress(containerType, containerOid), onAssetDownloaded), $"the download of asset {entry.Oid}");
    }

    /// <summary>How far the asset's transfer has come while it runs; null when none runs for it.</summary>
    public DownloadBytes? BytesOf(Asset? asset) =>
        asset?.Oid is { } oid && _transfers.TryGetValue(oid, out var request) ? new DownloadBytes(request.ReceivedBytes, request.ExpectedBytes) : null;

    /// <summary>Where the asset's file lives in the cache, whether it is there yet or not; null for an asset that is never downloaded.</summary>
    public static string? LocalFileOf(Asset? asset) => AssetCacheEntry.For(asset, AssetDir)?.LocalFile;

    /// <summary>
    /// The image {AssetDir}/{assetOid}/{filename} decoded into a texture, downloaded first when needed;
    /// null when it is neither cached nor could be fetched within <see cref="TextureDownloadLimit"/>.
    /// Blocks the calling thread during the transfer.
    /// </summary>
    /// <param name="token">The access token for the transfer; the current one when null.</param>
    public Texture? DownloadImageAsTexture(string? filename, string? assetOid, string? token)
    {
        if (!FileNames.IsSingleName(filename) || !FileNames.IsSingleName(assetOid))
        {
            Log.Warning($"The image \"{filename}\" of asset \"{assetOid}\" cannot name a file of the asset cache.");
            return null;
        }
        var path = Path.Combine(AssetDir, assetOid, filename);
        var bytes = Mode != DownloadMode.Always && File.Exists(path) ? ReadCached(path) : null;
        if (bytes is null && Mode != DownloadMode.Never)
            bytes = FetchImage(path, AssetCacheEntry.FileAddress(assetOid, filename, token ?? CurrentAccessToken.Read() ?? ""));
        return bytes is null ? null : ImageTextureDecoder.Decode(bytes, filename);
    }

    // The first step runs inside DownloadAsset: it registers the waiting list and starts the transfer.
    private IEnumerator Download(AssetCacheEntry entry, string address, Action first)
    {
        var waiting = new List<Action> { first };
        _waiting[entry.Oid] = waiting;
        try
        {
            yield return AssetTransfer.Run(entry, address, request => _transfers[entry.Oid] = request);
        }
        finally
        {
            _transfers.Remove(entry.Oid);
            // Also when the task was stopped early: a later request must start afresh, and the
            // waiting callers hear that the attempt is over, unless the app is going away.
            _waiting.Remove(entry.Oid);
            if (FrameLoop.Running is { IsQuitting: false })
                CallBack(waiting, entry.Oid);
        }
    }

    private bool NeedsDownload(string localFile) => Mode switch
    {
        DownloadMode.Always => true,
        DownloadMode.IfNotPresent => !File.Exists(localFile),
        _ => false,
    };

    // Each caller hears back once, even when an earlier callback fails.
    private static void CallBack(List<Action> waiting, string oid)
    {
        foreach (var callback in waiting)
            CallBack(callback, oid);
    }

    private static void CallBack(Action callback, string? oid)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error($"A callback of the download of asset {oid} failed: {e}");
        }
    }

    private static byte[]? ReadCached(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read the cached image {path}: {e.Message}");
            return null;
        }
    }

    private byte[]? FetchImage(string path, string address)
    {
        Log.Info("File doesn't exist, downloading from " + SecretMasker.MaskUrl(address));
        using var request = new WebRequest(address);
        if (!request.SendAndWait(TextureDownloadLimit))
        {
            Log.Warning($"The download from {SecretMasker.MaskUrl(address)} took longer than {TextureDownloadLimit.TotalSeconds:0.###} seconds and was given up.");
            return null;
        }
        if (!request.IsSuccess)
        {
            Log.Warning($"The download from {SecretMasker.MaskUrl(address)} failed: {request.Error}");
            return null;
        }
        var data = ((MemoryDownloadHandler)request.DownloadHandler).Data;
        try
        {
            CacheFileWriter.Write(path, data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The image still shows; it is fetched again next time.
            Log.Error($"Could not write {path}: {e.Message}");
        }
        return data;
    }
}
