/*
 * Brings the manager to its ready state in steps that share its fields. The session rig is
 * instantiated and its components cached; a coroutine then tries the session and sets the focal
 * length; completion turns the result into feature flags, keeps or drops the rig and prepares the
 * vocabulary. The rig must exist before the coroutine runs, which uses the cached session and
 * camera manager.
 */
using System.Collections;
using Tessil.Platform.AR;
using Tessil.Platform.Device;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Storage;
using Tessil.SDK.Android;

namespace Tessil.MobileSDK;

// The boot: the rigs, the session check and the focal length it gives, the vocabulary copy.
public sealed partial class TessilARManager
{
    /// <summary>
    /// Camera, camera manager and pose driver sit on the rig's child node, hence RequireBelow; the
    /// others are on its root.
    /// </summary>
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
                // The lambda writes this captured variable, so it holds the intrinsics of the poll
                // that succeeded.
                var intrinsics = default(CameraIntrinsics);
                yield return Wait.Until(() => cameraManager.TryGetIntrinsics(out intrinsics));
                session.Enabled = false;
                // Rescales the focal length from camera image pixels to tracker frame pixels: 1500
                // at 1920 wide becomes 500 for a 640 wide frame.
                _xFocalLength = intrinsics.FocalLength.X / intrinsics.Resolution.Width * MarkerTargetWidth;
                done(true);
                yield break;
            }
        }
        // Divides by the legacy sensor's width, so InitializeLegacyCameraParameters must have run.
        _xFocalLength = GetLegacyCameraHorizontalFocalLength(MarkerTargetWidth, MarkerTargetHeight);
        done(false);
    }

    /// <summary>
    /// Status turns Ready only after the features and vocabulary path are set, and the callback
    /// comes last, so it can start a detection at once.
    /// </summary>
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
            // Stays inactive until a world detection starts.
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

    /// <summary>
    /// With these fields null, the raycast, point cloud and reset code skips its session work; the
    /// world features stay unset, so surface detection falls to the gyroscope.
    /// </summary>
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
        // Any other exception would leave CompleteBoot before Status becomes Ready.
        try
        {
            TrackingVocabulary.CopyUnlessPresent(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not copy the tracking vocabulary to {path}: {e.Message}");
        }
    }
}
