using Tessil.Core.Model;
using Tessil.Core.Service;
using Tessil.Core.Service.Smart;
using Tessil.MobileSDK;
using Tessil.Platform.Device;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.WhiteLabel.Branding;
using static Tessil.MobileSDK.TessilARManager;

namespace Tessil.App;

/// <summary>
/// "surface": surface mode before the visor exists. It boots the AR stack, finds the project's first
/// surface target, starts surface detection (on the session's planes, or the gyroscope's floor on a
/// device without the AR framework) and shows the room with the crosshair; "place" (the button, or
/// Space) puts the target at the crosshair through the dynamic loader, where it stays as the phone
/// walks around it. Without a configured platform it runs one of its own with the demo content.
/// </summary>
internal sealed class SurfaceSlice(ViewerOptions options, bool placeOnFirstSurface) : IViewerContent, IDynamicLoadListener
{
    private EmbeddedPlatform? _embedded;
    private Target? _target;
    private bool _failed;

    public int ExitCode => _failed ? ViewerApp.FailureExitCode : ViewerApp.SuccessExitCode;

    public void Build(FrameLoop loop, BrandingSettings branding)
    {
        EmbeddedPlatform.ServeUnlessConfigured(options, branding, out _embedded).SetUpServices(loop.Scene, branding);
        SurfacePlaceControls.Create(Place, placeOnFirstSurface ? CanPlace : null);
        TessilDynamicLoader.Instance.Init(this);
        TessilSmartRestService.Instance.GetProjects(OnProjects);
        TessilARManager.Instance.Boot(StartDetection);
    }

    /// <summary>Puts the surface target on the crosshair; tells the user when there is nothing to place or nowhere to place it.</summary>
    public void Place()
    {
        if (_target is null)
        {
            Toasts.Show("The surface target is not ready yet.");
            return;
        }
        var spawnPoint = TessilARManager.Instance.Crosshair?.CreateSpawnPoint();
        if (spawnPoint is null)
        {
            Toasts.Show("Point the phone at a surface first.");
            return;
        }
        Log.Info($"Placing target {_target.Oid} at {spawnPoint.Node.Position}.");
        TessilDynamicLoader.Instance.LoadTarget(_target, spawnPoint);
    }

    public void OnTargetAssetsStartDownloading(Target target) => Log.Info($"Downloading the assets of target {target.Oid}.");

    public void OnTargetAssetsDownloaded(Target target) => Log.Info($"The assets of target {target.Oid} are on the device.");

    public void OnTargetAssetsStartLoading(Target target) => Log.Info($"Building target {target.Oid}.");

    public void OnTargetAssetsLoaded(Target target) => Log.Info($"Target {target.Oid} is placed.");

    public void Dispose() => _embedded?.Dispose();

    private void StartDetection(ARFeatures features)
    {
        var manager = TessilARManager.Instance;
        // As the visor chooses: the session's planes where the device has them, else the gyroscope.
        var mode = features.HasFlag(ARFeatures.WorldSurfaceDetection)
            ? ARSurfaceMode.WorldSurfaceDetection
            : (ARSurfaceMode)(features & ARFeatures.GyroscopeSurfaceDetection);
        if (!manager.StartSurfaceDetection(info => Log.Info($"A surface is detected at {info.Position}."), _ => Log.Info("The surface is lost."), mode))
        {
            Fail($"This device cannot detect surfaces (AR features: {features}).");
            return;
        }
        Log.Info($"Surface detection started: {manager.SurfaceMode}.");
    }

    private bool CanPlace() => _target is not null && TessilARManager.Instance.Crosshair is { Node.ActiveSelf: true };

    private void OnProjects(Project[]? projects, RestError? error)
    {
        if (error is not null || projects is not [var project])
        {
            Fail(error is not null ? $"The project could not be read: {string.Join(" ", error.Messages)}" : "The token must open exactly one project.");
            return;
        }
        TessilSmartRestService.Instance.GetTargets(project.Oid, OnTargets);
    }

    private void OnTargets(Target[]? targets, RestError? error)
    {
        _target = targets?.FirstOrDefault(t => t.Type == TargetType.Surface);
        if (_target is null)
        {
            Fail(error is not null ? $"The targets could not be read: {string.Join(" ", error.Messages)}" : "The project has no surface target.");
            return;
        }
        Log.Info($"Surface target: {_target.Oid} ({_target.Name}).");
    }

    private void Fail(string message)
    {
        _failed = true;
        Log.Error(message);
        Toasts.Show(message, ToastLength.Long);
    }
}
