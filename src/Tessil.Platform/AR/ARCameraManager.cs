using Tessil.Platform.Device;

namespace Tessil.Platform.AR;

/// <summary>The AR session's camera, on the node of the camera the session moves.</summary>
public sealed class ARCameraManager : SubsystemComponent
{
    /// <summary>The camera's intrinsics; known only while this component runs and the session tracks.</summary>
    public bool TryGetIntrinsics(out CameraIntrinsics intrinsics)
    {
        var known = Subsystem is { IsRunning: true } && ARSession.State == ARSessionState.SessionTracking;
        intrinsics = known ? CurrentDevice.Profile.ARCameraIntrinsics : default;
        return known;
    }
}
