using System.Numerics;
using Tessil.Core.Interaction;
using Tessil.Core.Model;
using Tessil.Core.Service;
using Tessil.MobileSDK.Extensions;
using Tessil.MobileSDK.NativeSDK;
using Tessil.MobileSDK.Tools;
using Tessil.Platform.AR;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.SDK.Util;

namespace Tessil.MobileSDK;

// Marker detection: the tracker configured with the project's marker file, started and stopped
// with the rig of its mode; the session's frames handed to it; the poses it reports turned into
// spawn points and camera moves.
public sealed partial class TessilARManager
{
    public const string MarkerConfigurationError = "An error has ocurred when configuring marker detection.";

    /// <summary>For this long after a marker is found again, its poses ease the camera over instead of jumping.</summary>
    public const float RelocalizationSmoothingTime = 0.5f;

    private readonly Dictionary<string, SpawnPoint> _trackingSpawnPoints = [];
    private Action<string, Pose>? _onMarkerDetected;
    private Action<string>? _onMarkerLost;
    private string? _lastDetectedTargetId;
    private float _lastRelocalization = float.NegativeInfinity;
    private MarkerPoseEstimator? _poseEstimator;
    private ImagePtr? _lastCameraFrame;
    private int _framesSkipped;
    private PointCloudMode _pointCloudMode = PointCloudMode.None;
    private Action<ARPointCloudChangedEventArgs>? _onAddedCloudCallback;

    /// <summary>
    /// Configures the tracker for <paramref name="mode"/> and loads the project's marker file (the
    /// given one, else the platform's); <paramref name="onDone"/> tells whether the tracker is ready.
    /// The same configuration twice keeps the tracker and its loaded file.
    /// </summary>
    public void PreconfigureMarkerDetection(Project project, Action<bool> onDone, ARMarkerMode mode, string? otfFile)
    {
        if (Status != ARStatus.Ready || ((ARFeatures)mode & Features) == ARFeatures.None)
        {
            onDone(false);
            return;
        }
        if (mode == ARMarkerMode.AnyMarkerTracking)
            mode = GetBestAvailableMarkerMode();
        var parameters = GetParamsForMarkerTracking(mode);
        var tracker = MarkerTracker.Instance;
        if (tracker.TrackerStatus == MarkerTracker.Status.Uninitialized)
        {
            tracker.Initialize(parameters);
        }
        else if (tracker.TrackerParams != parameters)
        {
            tracker.Destroy();
            tracker.Initialize(parameters);
        }
        if (string.IsNullOrEmpty(otfFile))
            TessilRestService.Instance.GetProjectOtf(project, path => onDone(tracker.LoadOTF(path)));
        else
            onDone(tracker.LoadOTF(otfFile));
    }

    /// <summary>
    /// Starts marker detection in <paramref name="mode"/>: accepted when the manager is ready and the
    /// device has the mode; it runs once the tracker is configured.
    /// </summary>
    /// <exception cref="InvalidOperationException">From the configuration's completion: the marker file could not be loaded.</exception>
    public bool StartMarkerDetection(Project project, Action<string, SpawnPoint?>? onDetected, Action<string>? onLost, ARMarkerMode mode, string? otfFile)
    {
        if (Status != ARStatus.Ready || ((ARFeatures)mode & Features) == ARFeatures.None)
            return false;
        var chosenMode = mode == ARMarkerMode.AnyMarkerTracking ? GetBestAvailableMarkerMode() : mode;
        PreconfigureMarkerDetection(project, success => OnMarkerDetectionConfigured(success, chosenMode, onDetected, onLost), chosenMode, otfFile);
        return true;
    }

    /// <summary>Stops a running marker detection; its rig goes inactive and the tracker stops.</summary>
    public bool StopMarkerDetection()
    {
        if (MarkerMode == ARMarkerMode.None)
            return false;
        if (MarkerMode == ARMarkerMode.ImageMarkerTracking)
        {
            _arLegacyInstance!.SetActive(false);
            ResetLegacyCamera();
            // The bare nodes stay until the targets are cleared; the content goes with the behaviour.
            foreach (var spawnPoint in _trackingSpawnPoints.Values)
            {
                if (SceneObject.Exists(spawnPoint))
                    SceneObject.Destroy(spawnPoint);
            }
            _trackingSpawnPoints.Clear();
        }
        else
        {
            SetPointCloudMode(PointCloudMode.None);
            _poseEstimator?.Reset();
            _poseEstimator = null;
            _arSession!.Enabled = false;
            _arSession.Reset();
            _arSessionInstance!.SetActive(false);
            _arCameraManager!.FrameReceived -= OnARSessionFrameReceived;
        }
        if (MarkerTracker.Instance.TrackerStatus == MarkerTracker.Status.Running)
            MarkerTracker.Instance.Stop();
        _lastCameraFrame?.Dispose();
        _lastCameraFrame = null;
        MarkerMode = ARMarkerMode.None;
        _onMarkerDetected = null;
        _onMarkerLost = null;
        Status = ARStatus.Ready;
        TessilEventManager.Instance.Stop();
        return true;
    }

    /// <summary>The visor's reset in world marker tracking: the tracker looks for the marker again once it has placed it.</summary>
    public bool ResetWorldMarkerTracking()
    {
        var tracker = MarkerTracker.Instance;
        if (MarkerMode != ARMarkerMode.WorldMarkerTracking || tracker.TrackerStatus != MarkerTracker.Status.Ready)
            return false;
        if (!tracker.Start(MarkerTracker.Mode.OpticalFlow, OnMarkerDetected, OnMarkerPose, OnMarkerLost))
            return false;
        _poseEstimator?.Reset();
        if (_pointCloudMode == PointCloudMode.None)
            SetPointCloudMode(PointCloudMode.Session);
        return true;
    }

    /// <summary>Shows the session's own feature points (<see cref="PointCloudMode.Session"/>) or none.</summary>
    public void SetPointCloudMode(PointCloudMode mode)
    {
        if (mode == _pointCloudMode)
            return;
        if (_arPointCloudManager is { } clouds)
        {
            clouds.Enabled = mode != PointCloudMode.None;
            if (_onAddedCloudCallback is not null)
                clouds.PointCloudsChanged -= _onAddedCloudCallback;
            var shown = mode == PointCloudMode.Session;
            _onAddedCloudCallback = changes =>
            {
                foreach (var cloud in changes.Added)
                    cloud.Node.SetActive(shown);
            };
            clouds.PointCloudsChanged += _onAddedCloudCallback;
            foreach (var cloud in clouds.Trackables)
                cloud.Node.SetActive(shown);
        }
        _pointCloudMode = mode;
    }

    internal MarkerTracker.Params GetParamsForMarkerTracking(ARMarkerMode mode) => new(
        _vocabularyPath ?? "",
        MarkerTargetWidth,
        MarkerTargetHeight,
        GetCameraFlippedHorizontally(mode),
        GetCameraFlippedVertically(mode),
        _xFocalLength);

    private void OnMarkerDetectionConfigured(bool success, ARMarkerMode chosenMode, Action<string, SpawnPoint?>? onDetected, Action<string>? onLost)
    {
        if (!success)
            throw new InvalidOperationException(MarkerConfigurationError);
        if (!MarkerTracker.Instance.Start(MarkerTracker.Mode.OpticalFlow, OnMarkerDetected, OnMarkerPose, OnMarkerLost))
            return;
        Status = ARStatus.Detecting;
        TessilEventManager.Instance.Run();
        _onMarkerDetected = (id, pose) => OnTrackedMarker(id, pose, onDetected);
        _onMarkerLost = id => OnLostMarker(id, onLost);
        MarkerMode = chosenMode;
        if (chosenMode == ARMarkerMode.ImageMarkerTracking)
        {
            _arLegacyInstance!.SetActive(true);
        }
        else
        {
            _arSessionInstance!.SetActive(true);
            _arSession!.Enabled = true;
            if (_pointCloudMode == PointCloudMode.None)
                SetPointCloudMode(PointCloudMode.Session);
            _poseEstimator = new MarkerPoseEstimator(OnOriginPose);
            _arCameraManager!.FrameReceived += OnARSessionFrameReceived;
        }
        _framesSkipped = 0;
    }

    /// <summary>Image marker tracking, once per frame: the camera feed's latest texture, the frame before it let go first.</summary>
    private void UpdateDetectorFrameFromWebcam()
    {
        _lastCameraFrame?.Dispose();
        _lastCameraFrame = null;
        if (_webCamFeeder is not { Running: true, CameraTexture.Texture: { } texture })
            return;
        _lastCameraFrame = new ImagePtr(texture);
        MarkerTracker.Instance.ProcessFrame(_lastCameraFrame, 4);
    }

    /// <summary>Every session camera frame goes to the tracker (which ignores it unless started), then the black-screen fix.</summary>
    private void OnARSessionFrameReceived(ARCameraFrameEventArgs frame)
    {
        _framesSkipped++;
        if (_framesSkipped > FrameSkip)
        {
            if (_arCameraManager!.TryAcquireLatestCpuImage(out var image) && image is not null)
            {
                using (_lastCameraFrame = new ImagePtr(image))
                    MarkerTracker.Instance.ProcessFrame(_lastCameraFrame, 1);
                _lastCameraFrame = null;
            }
            _framesSkipped = 0;
        }
        Misc.BlackScreenFixer.Instance.Fix();
    }

    // ---- the tracker's reports ----

    private void OnMarkerDetected(string target, Matrix4x4 tx, bool relocalized)
    {
        if (MarkerTracker.Instance.TrackerStatus != MarkerTracker.Status.Running)
        {
            Log.Error("DRG -> Marker detected, but detector is not running!");
            return;
        }
        _lastDetectedTargetId = target;
        if (relocalized)
            _lastRelocalization = GameTime.Now;
        if (MarkerMode == ARMarkerMode.WorldMarkerTracking)
            LocateWorldMarker(tx);
    }

    private void OnMarkerPose(Matrix4x4 tx)
    {
        if (MarkerTracker.Instance.TrackerStatus != MarkerTracker.Status.Running)
        {
            Log.Error("DRG -> Marker pose, but detector is not running!");
            return;
        }
        if (MarkerMode == ARMarkerMode.WorldMarkerTracking)
        {
            LocateWorldMarker(tx);
            return;
        }
        Matrix4x4.Invert(CompensateRotation(tx), out var cameraToMarker);
        if (_lastDetectedTargetId is { } id)
            _onMarkerDetected?.Invoke(id, cameraToMarker.ToPose());
    }

    private void OnMarkerLost(string target)
    {
        if (MarkerTracker.Instance.TrackerStatus != MarkerTracker.Status.Running)
        {
            Log.Error("DRG -> Marker lost, but detector is not running!");
            return;
        }
        if (string.IsNullOrEmpty(_lastDetectedTargetId))
            return;
        // The id of the last detection, whatever the tracker names.
        _onMarkerLost?.Invoke(_lastDetectedTargetId);
        _lastDetectedTargetId = null;
    }

    /// <summary>
    /// A marker found in the session's world is placed once: on the plane it lies on, or where the
    /// estimator puts it once the device's moves have given its scale. The tracker then stops and
    /// the session keeps the content.
    /// </summary>
    private void LocateWorldMarker(Matrix4x4 tx)
    {
        var markerPose = CompensateRotation(tx).ToPose();
        var arPose = _trackedPoseNode!.ToPose();
        if (FindMatchingARPlane(markerPose, arPose, out var newPose))
            PlaceWorldMarker(newPose);
        else
            _poseEstimator?.OnPose(markerPose, arPose);
    }

    private void OnOriginPose(Pose pose)
    {
        if (MarkerTracker.Instance.TrackerStatus == MarkerTracker.Status.Running)
            PlaceWorldMarker(pose);
    }

    private void PlaceWorldMarker(Pose pose)
    {
        if (_lastDetectedTargetId is { } id)
            _onMarkerDetected?.Invoke(id, pose);
        if (_pointCloudMode == PointCloudMode.Session)
            SetPointCloudMode(PointCloudMode.None);
        if (MarkerTracker.Instance.TrackerStatus == MarkerTracker.Status.Running)
            MarkerTracker.Instance.Stop();
    }

    /// <summary>The marker's world pose, from the direction the tracker sees it in and the plane the session has there.</summary>
    private bool FindMatchingARPlane(Pose markerPose, Pose arPose, out Pose newPose)
    {
        newPose = default;
        Matrix4x4.Invert(markerPose.ToMatrix(), out var markerToCamera);
        var world = (markerToCamera * arPose.ToMatrix()).ToPose();
        var direction = world.Position - arPose.Position;
        if (direction == Vector3.Zero || _arRaycastManager is null
            || !_arRaycastManager.Raycast(new Ray(arPose.Position, Vector3.Normalize(direction)), _raycastHits, TrackableType.PlaneWithinPolygon))
            return false;
        var info = new PlaneInfo();
        GetPlaneInfoFromRaycast(arPose, _raycastHits[0], info);
        if (AngleBetween(world.Up, info.Normal) >= DegreesEpsilon)
            return false;
        newPose = new Pose(info.Position, Rotations.LookRotation(ProjectOnPlane(world.Forward, info.Normal), info.Normal));
        return true;
    }

    /// <summary>The tracker's pose turned by the camera image's turn against the screen.</summary>
    private Matrix4x4 CompensateRotation(Matrix4x4 pose)
    {
        var degrees = GetCameraRotation() switch
        {
            RotateFlags.Rotate90 => 270f,
            RotateFlags.Rotate180 => 180f,
            RotateFlags.Rotate270 => 90f,
            _ => 0f,
        };
        // pose · Rz(a) for column vectors is Rz(a) * pose here.
        return Matrix4x4.CreateRotationZ(float.DegreesToRadians(degrees)) * pose;
    }

    private RotateFlags GetCameraRotation()
    {
        if (MarkerMode == ARMarkerMode.ImageMarkerTracking)
        {
            // The feed's texture reads bottom row first and the tracker flips it sideways, so its frames
            // show the feed's picture turned half round: each turn is the picture's own plus a half turn.
            return _webCamFeeder?.CameraTexture?.VideoRotationAngle switch
            {
                90 => RotateFlags.Rotate270,
                180 => RotateFlags.None,
                270 => RotateFlags.Rotate90,
                _ => RotateFlags.Rotate180,
            };
        }
        return ScreenRotation();
    }

    private static RotateFlags ScreenRotation() => Screen.Orientation switch
    {
        ScreenOrientation.PortraitUpsideDown => RotateFlags.Rotate270,
        ScreenOrientation.LandscapeLeft => RotateFlags.Rotate180,
        ScreenOrientation.LandscapeRight => RotateFlags.None,
        _ => RotateFlags.Rotate90,
    };

    // ---- the handlers installed for the caller ----

    private void OnTrackedMarker(string id, Pose pose, Action<string, SpawnPoint?>? onDetected)
    {
        if (MarkerMode == ARMarkerMode.WorldMarkerTracking)
        {
            onDetected?.Invoke(id, pose.CreateSpawnPoint());
            return;
        }
        // Image marker tracking: the content stays at the origin and the camera takes the marker's view of it.
        Matrix4x4.Invert(pose.ToMatrix(), out var camera);
        var cameraPose = camera.ToPose();
        var cameraNode = _arLegacyCamera!.Node;
        if (_trackingSpawnPoints.TryGetValue(id, out var existing) && SceneObject.Exists(existing))
        {
            // Found again after a loss, the first poses may jump: they ease the camera over instead.
            var easing = GameTime.Now - _lastRelocalization < RelocalizationSmoothingTime ? RelocalizationSmoothingTime : 0;
            cameraPose.ApplyToNode(cameraNode, easing);
            return;
        }
        cameraPose.ApplyToNode(cameraNode, 0);
        var spawnPoint = TessilSpawnPointManager.Instance.CreateSpawnPoint();
        if (spawnPoint is not null)
            _trackingSpawnPoints[id] = spawnPoint;
        onDetected?.Invoke(id, spawnPoint);
    }

    private void OnLostMarker(string id, Action<string>? onLost)
    {
        if (_trackingSpawnPoints.Remove(id, out var spawnPoint) && SceneObject.Exists(spawnPoint))
            SceneObject.Destroy(spawnPoint.Node);
        onLost?.Invoke(id);
    }
}
