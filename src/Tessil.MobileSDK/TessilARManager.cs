using System.Collections;
using System.Globalization;
using System.Numerics;
using Tessil.Core.Util;
using Tessil.MobileSDK.Rigs;
using Tessil.MobileSDK.Tools;
using Tessil.Platform.AR;
using Tessil.Platform.Device;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Storage;
using Tessil.SDK.Android;

namespace Tessil.MobileSDK;

/// <summary>
/// The one entry point of AR tracking. It boots the device's AR stack once and reports which AR
/// features the device has. It owns two rigs: the session rig, kept only where the AR session
/// framework works, and the legacy rig, whose camera the gyroscope or a marker moves. Main thread only.
/// </summary>
public sealed class TessilARManager : SingletonBehaviour<TessilARManager>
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

    /// <summary>Whether found vertical planes are kept out of sight.</summary>
    public bool HideVerticalPlanes = true;

    public ARStatus Status { get; private set; }

    public ARSurfaceMode SurfaceMode { get; private set; }

    public ARMarkerMode MarkerMode { get; private set; }

    public ARFeatures Features { get; private set; }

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

    /// <summary>Destroys the session's subsystems and the rigs, ends a running boot and forgets the features; also runs when the app quits.</summary>
    public void Shutdown()
    {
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

    // ---- modes ----

    internal ARSurfaceMode GetBestAvailableSurfaceMode()
    {
        if (Features.HasFlag(ARFeatures.WorldSurfaceDetection))
            return ARSurfaceMode.WorldSurfaceDetection;
        return Features.HasFlag(ARFeatures.GyroscopeSurfaceDetection) ? ARSurfaceMode.GyroscopeSurfaceDetection : ARSurfaceMode.None;
    }

    internal ARMarkerMode GetBestAvailableMarkerMode()
    {
        if (Features.HasFlag(ARFeatures.ImageMarkerTracking))
            return ARMarkerMode.ImageMarkerTracking;
        return Features.HasFlag(ARFeatures.WorldMarkerTracking) ? ARMarkerMode.WorldMarkerTracking : ARMarkerMode.None;
    }

    /// <summary>Only the raw camera feed is mirrored for the tracker; session images are not.</summary>
    internal static bool GetCameraFlippedHorizontally(ARMarkerMode mode) => mode == ARMarkerMode.ImageMarkerTracking;

    internal static bool GetCameraFlippedVertically(ARMarkerMode mode) => false;

    // ---- boot ----

    private void InstantiateSessionRig()
    {
        var rig = _arSessionTemplate.Instantiate();
        _arSessionInstance = rig;
        _arSessionCamera = RequireBelow<Camera>(rig);
        _arCameraManager = RequireBelow<ARCameraManager>(rig);
        _trackedPoseNode = RequireBelow<TrackedPoseDriver>(rig).Node;
        _arSession = Require<ARSession>(rig);
        _arSessionOrigin = Require<ARSessionOrigin>(rig);
        _arInputManager = Require<ARInputManager>(rig);
        _arRaycastManager = Require<ARRaycastManager>(rig);
        _arPlaneManager = Require<ARPlaneManager>(rig);
        _arPointCloudManager = Require<ARPointCloudManager>(rig);
        _arPlaneManager.PlanesChanged += OnPlanesChanged;
    }

    /// <summary>
    /// Runs the session until it reports its camera's intrinsics, which give the focal length; on a
    /// device without a working session the legacy camera's lens gives it. Reports whether the session works.
    /// </summary>
    private IEnumerator WaitForARSession(Action<bool> done)
    {
        if (AndroidInfo.Instance.SDKInt >= MinARSessionSDKVersion)
        {
            yield return ARSession.CheckAvailability();
            if (ARSession.State != ARSessionState.Unsupported)
            {
                var session = _arSession!;
                var cameraManager = _arCameraManager!;
                session.Enabled = true;
                yield return Wait.Until(() => ARSession.State == ARSessionState.Ready);
                var intrinsics = default(CameraIntrinsics);
                yield return Wait.Until(() => cameraManager.TryGetIntrinsics(out intrinsics));
                session.Enabled = false;
                _xFocalLength = intrinsics.FocalLength.X / intrinsics.Resolution.Width * MarkerTargetWidth;
                done(true);
                yield break;
            }
        }
        _xFocalLength = GetLegacyCameraHorizontalFocalLength(MarkerTargetWidth, MarkerTargetHeight);
        done(false);
    }

    private void CompleteBoot(bool sessionWorks, Action<ARFeatures>? onBoot)
    {
        Log.Info(Format("AR session supported: {0}", sessionWorks));
        Features |= ARFeatures.ImageMarkerTracking;
        if (CurrentDevice.Profile.HasGyroscope)
            Features |= ARFeatures.GyroscopeSurfaceDetection;

        if (sessionWorks)
        {
            Log.Info(Format("AR session focal length: {0}", _xFocalLength));
            Features |= ARFeatures.WorldSurfaceDetection | ARFeatures.WorldMarkerTracking;
            _arSessionInstance!.SetActive(false);
        }
        else
        {
            Log.Info(Format("Legacy focal length: {0}", _xFocalLength));
            ForgetSessionRig();
        }

        _vocabularyPath = Path.Combine(DataPaths.Persistent, TrackingVocabulary.FileName);
        CopyVocabulary(_vocabularyPath);
        Status = ARStatus.Ready;
        onBoot?.Invoke(Features);
    }

    private void ForgetSessionRig()
    {
        if (_arSessionInstance is not null)
            SceneObject.Destroy(_arSessionInstance);
        _arSessionInstance = null;
        _arSessionCamera = null;
        _arSession = null;
        _arSessionOrigin = null;
        _arRaycastManager = null;
        _arPlaneManager = null;
        _arInputManager = null;
        _arCameraManager = null;
        _arPointCloudManager = null;
    }

    // A boot without the vocabulary still reports the features; the marker tracker then fails to start.
    private static void CopyVocabulary(string path)
    {
        try
        {
            TrackingVocabulary.CopyUnlessPresent(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not copy the tracking vocabulary to {path}: {e.Message}");
        }
    }

    private void OnPlanesChanged(ARPlanesChangedEventArgs changes)
    {
        foreach (var plane in changes.Added)
        {
            Log.Info("Adding plane!");
            if (plane.Alignment == PlaneAlignment.Vertical && HideVerticalPlanes)
                plane.Node.SetActive(false);
        }
    }

    // ---- the legacy camera ----

    private void InitializeLegacyCameraParameters()
    {
        var properties = GetPhysicalProperties();
        _legacySensorSize = new Vector2(properties[1], properties[2]);
        var camera = _arLegacyCamera!;
        camera.UsePhysicalProperties = true;
        camera.FocalLength = properties[0];
        UpdateLegacyPhysicalProperties();
    }

    /// <summary>The sensor lies along the screen: held upright, its height runs across the view.</summary>
    private void UpdateLegacyPhysicalProperties()
    {
        var camera = _arLegacyCamera!;
        if (Screen.Orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown)
        {
            camera.GateFit = CameraGateFit.Vertical;
            camera.SensorSize = new Vector2(_legacySensorSize.Y, _legacySensorSize.X);
        }
        else
        {
            camera.GateFit = CameraGateFit.Horizontal;
            camera.SensorSize = _legacySensorSize;
        }
    }

    /// <summary>The focal length in pixels of a frame <paramref name="targetWidth"/> wide; the width alone decides it.</summary>
    private float GetLegacyCameraHorizontalFocalLength(int targetWidth, int targetHeight) =>
        GetPhysicalProperties()[0] / _legacySensorSize.X * targetWidth;

    /// <summary>{ focal length, sensor width, sensor height } in millimetres, from the app's companion camera class.</summary>
    private static float[] GetPhysicalProperties()
    {
        var cameraClass = CurrentDevice.Profile.FindPlatformClass(PhysicalCameraProperties.ClassName)
            ?? throw new InvalidOperationException($"The companion class {PhysicalCameraProperties.ClassName} is missing.");
        return cameraClass.CallStatic<float[]>(PhysicalCameraProperties.GetPhysicalPropertiesMethod, CurrentDevice.Activity);
    }

    private static T Require<T>(SceneNode node) where T : class =>
        node.GetBehaviour<T>() ?? throw new InvalidOperationException($"{node.Name} carries no {typeof(T).Name}.");

    private static T RequireBelow<T>(SceneNode node) where T : class =>
        node.GetBehaviourInChildren<T>() ?? throw new InvalidOperationException($"Nothing in {node.Name} carries a {typeof(T).Name}.");

    private static string Format(string format, object value) => string.Format(CultureInfo.InvariantCulture, format, value);
}
