using System.Collections;
using Tessil.Core.Model;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Net;

namespace Tessil.Core.Service.Assets;

/// <summary>
/// The frame-task routines that fetch one asset into the cache. Large media stream straight to
/// disk; small images go through memory. Writing and unzipping run on background workers, and the
/// routine only polls them once per frame. A failure leaves the cached file as it was.
/// </summary>
internal static class AssetTransfer
{
    public static IEnumerator Run(AssetCacheEntry entry, string address) => entry.Type switch
    {
        AssetType.Image or AssetType.Cubemap => ThroughMemory(entry, address),
        AssetType.Object3D => ThroughModelArchive(entry, address),
        _ => StraightToFile(entry, address),
    };

    private static IEnumerator ThroughMemory(AssetCacheEntry entry, string address)
    {
        var request = new WebRequest(address);
        yield return request.Send();
        if (!Succeeded(request, entry))
            yield break;
        var data = ((MemoryDownloadHandler)request.DownloadHandler).Data;
        var write = Task.Run(() => CacheFileWriter.Write(entry.LocalFile, data));
        yield return Wait.ForTask(write);
        ReportFailure(write, $"Could not write {entry.LocalFile}");
    }

    private static IEnumerator ThroughModelArchive(AssetCacheEntry entry, string address)
    {
        Log.Info($"Downloading the 3D model of asset {entry.Oid} from {SecretMasker.MaskUrl(address)}");
        var archivePath = Path.Combine(entry.Folder, AssetCacheEntry.ModelArchiveName);
        var request = new WebRequest(address, "GET", new FileDownloadHandler(archivePath));
        yield return request.Send();
        if (!Succeeded(request, entry))
            yield break;
        var extraction = Task.Run(() =>
        {
            try
            {
                ModelArchiveExtractor.Extract(archivePath, entry.Folder, AssetCacheEntry.ModelFileName);
            }
            finally
            {
                File.Delete(archivePath);
            }
        });
        yield return Wait.ForTask(extraction);
        ReportFailure(extraction, $"Could not unpack the 3D model of asset {entry.Oid}");
    }

    // The handler writes beside the file and renames it only after a whole, successful answer.
    private static IEnumerator StraightToFile(AssetCacheEntry entry, string address)
    {
        var request = new WebRequest(address, "GET", new FileDownloadHandler(entry.LocalFile));
        yield return request.Send();
        Succeeded(request, entry);
    }

    private static bool Succeeded(WebRequest request, AssetCacheEntry entry)
    {
        if (request.IsSuccess)
            return true;
        Log.Warning($"The download of asset {entry.Oid} from {SecretMasker.MaskUrl(request.Url)} failed: {request.Error}");
        return false;
    }

    private static void ReportFailure(Task work, string what)
    {
        if (work.Exception is { } failure)
            Log.Error($"{what}: {failure.GetBaseException().Message}");
    }
}
