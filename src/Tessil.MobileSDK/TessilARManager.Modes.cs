
namespace Tessil.MobileSDK;

// Which detection modes the device offers, and how the tracker sees their frames.
public sealed partial class TessilARManager
{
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
}
