using Tessil.Core.Interaction;
using Tessil.MobileSDK.Misc;
using Tessil.Platform.Engine;

namespace Tessil.MobileSDK;

// Starting and stopping detections, one at a time, with the rig each needs, and the per-frame
// routing to the running one.
public sealed partial class TessilARManager
{
    /// <summary>
    /// Starts surface detection in <paramref name="mode"/> (world detection when it and the device
    /// allow it, else the gyroscope's). Refused unless the manager is ready and the device has the mode.
    /// </summary>
    public bool StartSurfaceDetection(Action<PlaneInfo>? onDetected, Action<PlaneInfo>? onLost, ARSurfaceMode mode)
    {
        var supported = (ARFeatures)mode & Features;
        if (Status != ARStatus.Ready || supported == ARFeatures.None)
            return false;
        _onPlaneDetected = onDetected;
        _onPlaneLost = onLost;
        if (supported.HasFlag(ARFeatures.WorldSurfaceDetection))
        {
            _arSessionInstance!.SetActive(true);
            _arSession!.Enabled = true;
            SurfaceMode = ARSurfaceMode.WorldSurfaceDetection;
            _arCameraManager!.FrameReceived += OnARSessionFrameReceived;
        }
        else
        {
            _arLegacyInstance!.SetActive(true);
            Input.GyroEnabled = true;
            SurfaceMode = ARSurfaceMode.GyroscopeSurfaceDetection;
        }
        TessilEventManager.Instance.Run();
        Status = ARStatus.Detecting;
        return true;
    }

    /// <summary>Stops a running surface detection: its rig goes inactive, the crosshair hides, the manager is ready again.</summary>
    public bool StopSurfaceDetection()
    {
        if (SurfaceMode == ARSurfaceMode.None)
            return false;
        if (SurfaceMode == ARSurfaceMode.GyroscopeSurfaceDetection)
        {
            Input.GyroEnabled = false;
            _arLegacyInstance!.SetActive(false);
            ResetLegacyCamera();
        }
        else
        {
            _arSession!.Enabled = false;
            _arSession.Reset();
            _arSessionInstance!.SetActive(false);
            _arCameraManager!.FrameReceived -= OnARSessionFrameReceived;
        }
        _trackingPlane = null;
        _onPlaneDetected = null;
        _onPlaneLost = null;
        _arCrosshair!.Node.SetActive(false);
        Status = ARStatus.Ready;
        SurfaceMode = ARSurfaceMode.None;
        TessilEventManager.Instance.Stop();
        return true;
    }

    /// <summary>Stops whichever detection runs; the black-screen fix is made to wait for the next one in any case.</summary>
    public bool StopDetection()
    {
        // A fixer not made yet is waiting already; none is made while the app quits.
        BlackScreenFixer.NullableInstance?.Reset();
        if (Status != ARStatus.Detecting)
            return false;
        if (MarkerMode != ARMarkerMode.None)
            return StopMarkerDetection();
        return SurfaceMode != ARSurfaceMode.None && StopSurfaceDetection();
    }

    /// <summary>Makes the AR session forget its planes and points, in a world mode only.</summary>
    public void ResetSession()
    {
        if (MarkerMode == ARMarkerMode.WorldMarkerTracking || SurfaceMode == ARSurfaceMode.WorldSurfaceDetection)
            _arSession?.Reset();
    }

    protected override void OnUpdate() => UpdateDetection();

    /// <summary>One frame of the running detection; nothing unless detecting.</summary>
    internal void UpdateDetection()
    {
        if (Status != ARStatus.Detecting)
            return;
        switch (SurfaceMode)
        {
            case ARSurfaceMode.GyroscopeSurfaceDetection:
                GyroscopeSurfaceStep();
                break;
            case ARSurfaceMode.WorldSurfaceDetection:
                WorldSurfaceStep();
                break;
            default:
                if (MarkerMode == ARMarkerMode.ImageMarkerTracking)
                    UpdateDetectorFrameFromWebcam();
                break;
        }
        if (_arLegacyCamera is { Node.ActiveInHierarchy: true })
            UpdateLegacyPhysicalProperties();
    }

    private void ResetLegacyCamera()
    {
        var camera = _arLegacyCamera!.Node;
        camera.LocalPosition = System.Numerics.Vector3.Zero;
        camera.LocalRotation = System.Numerics.Quaternion.Identity;
    }
}
