using System.Collections;
using Tessil.Core.Model;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Net;

namespace Tessil.Core.Service.Offline;

/// <summary>
/// One project download as a frame-task routine: the package transfer with its progress, then the
/// installation. <c>onDone</c> runs exactly once, true only when the project is installed. A
/// failure after a good transfer (writing, unpacking, an unreadable package, copying, the final
/// swap) is logged and reported as false, like a transfer error; {p}/temp is removed either way.
/// </summary>
internal sealed class OfflinePackageDownload(Project project, string token, string parentFolder, Action<float> onProgress, Action<bool> onDone)
{
    // Progress starts at 0 unreported, so the reports are the changes from there, ending with 1.
    private float _reported;

    public IEnumerator Run()
    {
        var oid = project.Oid!;
        var address = $"{TessilRestService.Instance.ApiUrl}/projects/{Uri.EscapeDataString(oid)}/download?token={Uri.EscapeDataString(token)}";
        Log.Info("Downloading the offline package: " + SecretMasker.MaskUrl(address));
        var request = new WebRequest(address) { ContentType = "application/json" };
        var transfer = request.Send();
        try
        {
            while (transfer.MoveNext())
            {
                Report(request.Progress);
                yield return transfer.Current;
            }
        }
        finally
        {
            (transfer as IDisposable)?.Dispose();
        }
        Report(1f);
        if (!request.IsSuccess)
        {
            Log.Warning($"The offline package request to {SecretMasker.MaskUrl(address)} failed: {request.Error}");
            onDone(false);
            yield break;
        }

        Exception? failure = null;
        var installation = new PackageInstallation(project, parentFolder);
        yield return GuardedRoutine.Run(installation.Install(((MemoryDownloadHandler)request.DownloadHandler).Data), e => failure = e);
        PackageInstallation.RemoveTemporaryFiles();
        if (failure is null)
            Log.Info($"Installed the offline project {oid} in {parentFolder}.");
        else
            Log.Error($"Could not install the offline package of project {oid}: {failure.Message}");
        onDone(failure is null);
    }

    // A failing progress handler must not end the download, or onDone would never run.
    private void Report(float progress)
    {
        if (progress == _reported)
            return;
        _reported = progress;
        try
        {
            onProgress(progress);
        }
        catch (Exception e)
        {
            Log.Error($"A download progress handler failed: {e}");
        }
    }
}
