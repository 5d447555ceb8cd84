using System.Globalization;
using System.Numerics;
using Tessil.Core.Util;
using Tessil.MobileSDK.Rigs;
using Tessil.MobileSDK.Tools;
using Tessil.Platform.AR;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.SDK.Android;

namespace Tessil.MobileSDK;

/// <summary>
/// The one entry point of AR tracking. It boots the device's AR stack once and reports which AR
/// features the device has. It owns two rigs: the session rig, kept only where the AR session
/// framework works, and the legacy rig, whose camera the gyroscope or a marker moves. Main thread only.
/// </summary>
public sealed partial class TessilARManager : SingletonBehaviour<TessilARManager>
{
    public enum ARStatus
    {
        Stopped = 0,
        Booting = 1,
        Ready = 2,
        Detecting = 3,
    }

    [Flags]
    public enum ARFeatures
    {
        None = 0,
        WorldSurfaceDetection = 1,
        GyroscopeSurfaceDetection = 2,
        AnySurfaceDetection = 3,
        WorldMarkerTracking = 4,
        ImageMarkerTracking = 8,
        AnyMarkerTracking = 12,
    }

    /// <summary>A surface mode uses the bit of its feature, so it is supported when it shares a bit with the features.</summary>
    public enum ARSurfaceMode
    {
        None = 0,
        WorldSurfaceDetection = 1,
        GyroscopeSurfaceDetection = 2,
        AnySurfaceDetection = 3,
    }

    /// <summary>A marker mode uses the bit of its feature, so it is supported when it shares a bit with the features.</summary>
    public enum ARMarkerMode
    {
        None = 0,
        WorldMarkerTracking = 4,
        ImageMarkerTracking = 8,
        AnyMarkerTracking = 12,
    }

    public enum PointCloudMode
    {
        None = 0,

        /// <summary>The session framework's own feature points are shown.</summary>
        Session = 1,

        /// <summary>The accumulated coloured point cloud is shown.</summary>
        Static = 2,
    }

    /// <summary>Session frames skipped between two processed frames.</summary>
    public const int FrameSkip = 0;

    /// <summary>The lowest Android API level that tries the AR session framework.</summary>
    public const int MinARSessionSDKVersion = 24;

    public const float DegreesEpsilon = 15.0f;

    /// <summary>In metres.</summary>
    public const float MaxGyroPlaneDistance = 2.5f;

    /// <summary>The frame size, in pixels, the marker tracker is configured for.</summary>
    public const int MarkerTargetWidth = 640;

    public const int MarkerTargetHeight = 480;

    private readonly SceneNode _arSessionTemplate = SessionRigTemplate.Create();
    private readonly SceneNode _arLegacyTemplate = LegacyRigTemplate.Create();
    private readonly SceneNode _crosshairTemplate = CrosshairTemplate.Create();
    private SceneNode? _arSessionInstance;
    private SceneNode? _arLegacyInstance;
    private Camera? _arLegacyCamera;
    private Camera? _arSessionCamera;
    private WebCamFeeder? _webCamFeeder;
    private ARCrosshair? _arCrosshair;
    private ARSession? _arSession;
    private ARSessionOrigin? _arSessionOrigin;
    private ARRaycastManager? _arRaycastManager;
    private ARPlaneManager? _arPlaneManager;
    private ARInputManager? _arInputManager;
    private ARCameraManager? _arCameraManager;
    private ARPointCloudManager? _arPointCloudManager;
    private SceneNode? _trackedPoseNode;
    private FrameTask? _bootARSessionTask;
    private string? _vocabularyPath;
    private Vector2 _legacySensorSize;
    private float _xFocalLength;
    private readonly List<ARRaycastHit> _raycastHits = [];
    private PlaneInfo? _trackingPlane;
    private Action<PlaneInfo>? _onPlaneDetected;
    private Action<PlaneInfo>? _onPlaneLost;

    /// <summary>Whether found vertical planes are kept out of sight.</summary>
    public bool HideVerticalPlanes = true;

    public ARStatus Status { get; private set; }

    public ARSurfaceMode SurfaceMode { get; private set; }

    public ARMarkerMode MarkerMode { get; private set; }

    public ARFeatures Features { get; private set; }

    /// <summary>The crosshair on the detected surface; null until the boot has made it.</summary>
    public ICrosshair? Crosshair => _arCrosshair;

    /// <summary>The node template the session shows found planes with; null, and ignored when set, without a session rig.</summary>
    public SceneNode? PlaneTemplate
    {
        get => SceneObject.Exists(_arPlaneManager) ? _arPlaneManager.PlaneTemplate : null;
        set
        {
            if (SceneObject.Exists(_arPlaneManager))
                _arPlaneManager.PlaneTemplate = value;
        }
    }

    /// <summary>The session rig's components that run a subsystem; none after a boot that found no working session.</summary>
    internal IEnumerable<SubsystemComponent?> SessionComponents =>
        [_arSession, _arCameraManager, _arInputManager, _arRaycastManager, _arPlaneManager, _arPointCloudManager];

    internal SceneNode? SessionRig => _arSessionInstance;

    internal SceneNode? LegacyRig => _arLegacyInstance;

    internal Camera? LegacyCamera => _arLegacyCamera;

    internal SceneNode? SessionCameraNode => _arSessionCamera?.Node;

    internal string? VocabularyPath => _vocabularyPath;

    /// <summary>
    /// Boots the AR stack once and reports the device's features through <paramref name="onBoot"/>:
    /// at once when already booted; never for a call made while booting or detecting.
    /// </summary>
    public void Boot(Action<ARFeatures>? onBoot)
    {
        switch (Status)
        {
            case ARStatus.Ready:
                onBoot?.Invoke(Features);
                return;
            case ARStatus.Booting or ARStatus.Detecting:
                return;
        }

        var crosshair = _crosshairTemplate.Instantiate();
        _arCrosshair = Require<ARCrosshair>(crosshair);
        crosshair.SetActive(false);

        var legacyRig = _arLegacyTemplate.Instantiate();
        _arLegacyInstance = legacyRig;
        _arLegacyCamera = Require<Camera>(legacyRig.FindChild(LegacyRigTemplate.CameraNodeName)
            ?? throw new InvalidOperationException($"The legacy rig has no child {LegacyRigTemplate.CameraNodeName}."));
        _webCamFeeder = Require<WebCamFeeder>(legacyRig);
        legacyRig.SetActive(false);

        if (AndroidInfo.Instance.SDKInt >= MinARSessionSDKVersion)
            InstantiateSessionRig();

        InitializeLegacyCameraParameters();
        Status = ARStatus.Booting;
        _bootARSessionTask = StartTask(WaitForARSession(success => CompleteBoot(success, onBoot)));
    }

    /// <summary>Stops the running detection, destroys the session's subsystems and the rigs, ends a running boot and forgets the features; also runs when the app quits.</summary>
    public void Shutdown()
    {
        StopDetection();
        Features = ARFeatures.None;
        Status = ARStatus.Stopped;

        foreach (var component in SessionComponents)
        {
            if (SceneObject.Exists(component) && component.Subsystem is { } subsystem)
                subsystem.Destroy();
        }

        if (_arSessionInstance is not null)
        {
            SceneObject.DestroyImmediate(_arSessionInstance);
            _arSessionInstance = null;
        }
        if (_arLegacyInstance is not null)
        {
            SceneObject.Destroy(_arLegacyInstance);
            _arLegacyInstance = null;
        }
        if (_arCrosshair is not null)
        {
            SceneObject.Destroy(_arCrosshair.Node);
            _arCrosshair = null;
        }

        if (_bootARSessionTask is { IsRunning: true })
            _bootARSessionTask.Stop();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (NullableInstance == this)
            Application.Quitting += Shutdown;
    }

    protected override void OnDestroy()
    {
        if (FrameLoop.Running is { } loop)
            loop.Quitting -= Shutdown;
    }

    private static T Require<T>(SceneNode node) where T : class =>
        node.GetBehaviour<T>() ?? throw new InvalidOperationException($"{node.Name} carries no {typeof(T).Name}.");

    private static T RequireBelow<T>(SceneNode node) where T : class =>
        node.GetBehaviourInChildren<T>() ?? throw new InvalidOperationException($"Nothing in {node.Name} carries a {typeof(T).Name}.");

    private static string Format(string format, object value) => string.Format(CultureInfo.InvariantCulture, format, value);
}
