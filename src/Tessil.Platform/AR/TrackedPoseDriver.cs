using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Engine;

namespace Tessil.Platform.AR;

/// <summary>Moves its node to the device camera's pose in the session's world, each frame while the session tracks.</summary>
public sealed class TrackedPoseDriver : Behaviour
{
    protected override void OnUpdate()
    {
        if (ARSession.State != ARSessionState.SessionTracking)
            return;
        var pose = SimulatedWorld.Current.Phone.Pose;
        Node.SetPositionAndRotation(pose.Position, pose.Rotation);
    }
}
