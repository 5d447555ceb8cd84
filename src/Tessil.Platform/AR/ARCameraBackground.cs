using Tessil.Platform.Engine;

namespace Tessil.Platform.AR;

/// <summary>
/// Shows the phone's camera image behind what the camera on this node draws, filling the screen as
/// the image fills a phone's screen. On a camera the session moves (with an <see cref="ARCameraManager"/>)
/// the image shows while the session tracks; on any other camera (the legacy rig's) whenever enabled
/// and the camera feed films the simulated room: a webcam's or a video's picture is the feed's own,
/// shown by whoever draws the feed. The window draws it from the room and the phone's pose at the
/// window's resolution.
/// </summary>
public sealed class ARCameraBackground : Behaviour
{
    public bool IsShowing =>
        IsActiveAndEnabled && (Node.GetBehaviour<ARCameraManager>() is null
            ? Device.CameraFeeds.FilmsSimulatedRoom
            : ARSession.State == ARSessionState.SessionTracking);
}
