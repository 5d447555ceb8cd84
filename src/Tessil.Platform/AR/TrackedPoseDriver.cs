using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Engine;

namespace Tessil.Platform.AR;

/// <summary>
/// Moves its node to the device camera's pose in the session's world while the session tracks: at
/// the start of each frame, before any update, so every update (a raycast from the camera, say) sees
/// the pose of the frame that is drawn.
/// </summary>
public sealed class TrackedPoseDriver : Behaviour
{
    private FrameLoop? _loop;

    protected override void OnEnable()
    {
        _loop = FrameLoop.Current;
        _loop.InputRead += Follow;
        Follow();
    }

    protected override void OnDisable()
    {
        if (_loop is not null)
            _loop.InputRead -= Follow;
        _loop = null;
    }

    private void Follow()
    {
        if (ARSession.State != ARSessionState.SessionTracking)
            return;
        var pose = SimulatedWorld.Current.Phone.Pose;
        Node.SetPositionAndRotation(pose.Position, pose.Rotation);
    }
}
