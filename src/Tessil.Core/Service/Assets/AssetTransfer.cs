using System.Collections;
using Tessil.Core.Model;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Net;
using Action = System.Action;

namespace Tessil.Core.Service.Assets;

/// <summary>
/// The frame-task routines that fetch one asset into the cache. Large media stream straight to
/// disk; small images go through memory. The transfer and what follows it (writing, unzipping) run
/// as one chain on background workers, so an asset arrives at network speed whatever the frame
/// rate; the routine only waits for the chain's end and reports on the main thread. A failure
/// leaves the cached file as it was. Stopping the routine aborts the transfer.
/// </summary>
internal static class AssetTransfer
{
    /// <param name="started">Hears the request as it starts, to follow its bytes.</param>
    public static IEnumerator Run(AssetCacheEntry entry, string address, Action<WebRequest> started)
    {
        var (request, afterwards) = entry.Type switch
        {
            AssetType.Image or AssetType.Cubemap => ThroughMemory(entry, address),
            AssetType.Object3D => ThroughModelArchive(entry, address),
            _ => StraightToFile(entry, address),
        };
        started(request);
        var chain = Task.Run(async () =>
        {
            await request.SendAsync().ConfigureAwait(false);
            if (request.IsSuccess)
                afterwards?.Work();
        });
        try
        {
            yield return Wait.ForTask(chain);
        }
        finally
        {
            if (!chain.IsCompleted)
                request.Abort();
        }
        if (!request.IsSuccess)
        {
            Log.Warning($"The download of asset {entry.Oid} from {SecretMasker.MaskUrl(request.Url)} failed: {request.Error}");
            yield break;
        }
        if (afterwards is not null && chain.Exception is { } failure)
            Log.Error($"{afterwards.Failure}: {failure.GetBaseException().Message}");
    }

    private static (WebRequest, FollowUp?) ThroughMemory(AssetCacheEntry entry, string address)
    {
        var request = new WebRequest(address);
        return (request, new FollowUp(
            () => CacheFileWriter.Write(entry.LocalFile, ((MemoryDownloadHandler)request.DownloadHandler).Data),
            $"Could not write {entry.LocalFile}"));
    }

    private static (WebRequest, FollowUp?) ThroughModelArchive(AssetCacheEntry entry, string address)
    {
        Log.Info($"Downloading the 3D model of asset {entry.Oid} from {SecretMasker.MaskUrl(address)}");
        var archivePath = Path.Combine(entry.Folder, AssetCacheEntry.ModelArchiveName);
        return (new WebRequest(address, "GET", new FileDownloadHandler(archivePath)), new FollowUp(() =>
        {
            try
            {
                ModelArchiveExtractor.Extract(archivePath, entry.Folder, AssetCacheEntry.ModelFileName);
            }
            finally
            {
                File.Delete(archivePath);
            }
        }, $"Could not unpack the 3D model of asset {entry.Oid}"));
    }

    // The handler writes beside the file and renames it only after a whole, successful answer.
    private static (WebRequest, FollowUp?) StraightToFile(AssetCacheEntry entry, string address) =>
        (new WebRequest(address, "GET", new FileDownloadHandler(entry.LocalFile)), null);

    /// <summary>What runs on the worker after a successful transfer, and how its failure is reported.</summary>
    private sealed record FollowUp(Action Work, string Failure);
}
