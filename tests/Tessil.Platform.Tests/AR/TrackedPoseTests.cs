/*
 * Checks that a behaviour updated ahead of the rig already sees the camera at the phone's new pose
 * within the same step. The watcher is therefore made first and given its camera once the rig
 * exists.
 */
using System.Numerics;
using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Engine;

namespace Tessil.Platform.Tests.AR;

public sealed class TrackedPoseTests : LoopTest
{
    [Fact]
    public void EveryUpdateSeesTheSessionCameraAtThePoseOfTheFrameBeingDrawn()
    {
        SimulatedWorld.Current.Use(TestRooms.Plain());
        // Updated before the rig's own behaviours, as a manager made before the rig is.
        var watcher = new SceneNode("watcher").AddBehaviour<CameraWatcher>();
        var rig = new SessionRig(Loop);
        watcher.Camera = rig.Camera.Node;
        rig.Track();

        var pose = new Pose(new Vector3(0.5f, 1.2f, -0.3f), Rotations.FromEuler(20, 40, 0));
        SimulatedWorld.Current.Phone.PlaceAt(pose);
        Loop.Step(Frame);

        // One step after the move, a pose from the frame before would fail here.
        Assert.Equal(pose.Position, watcher.Seen);
    }

    private sealed class CameraWatcher : Behaviour
    {
        public SceneNode? Camera { get; set; }

        public Vector3 Seen { get; private set; }

        protected override void OnUpdate() => Seen = Camera?.Position ?? default;
    }
}
