using Tessil.Platform.AR;
using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Tests.Shared.Platform;

/// <summary>A session rig as an app builds one: the session and its managers on the root, the camera the session moves below it.</summary>
public sealed class SessionRig
{
    public SessionRig(FrameLoop loop)
    {
        var root = SceneNode.CreateTemplate("rig");
        Session = root.AddBehaviour<ARSession>();
        Session.Enabled = false;
        Origin = root.AddBehaviour<ARSessionOrigin>();
        Planes = root.AddBehaviour<ARPlaneManager>();
        Raycasts = root.AddBehaviour<ARRaycastManager>();
        PointClouds = root.AddBehaviour<ARPointCloudManager>();
        var cameraNode = new SceneNode("camera", root);
        Camera = cameraNode.AddBehaviour<Camera>();
        Origin.Camera = Camera;
        CameraManager = cameraNode.AddBehaviour<ARCameraManager>();
        cameraNode.AddBehaviour<TrackedPoseDriver>();
        root.MoveToScene(loop.Scene);
        Loop = loop;
    }

    public FrameLoop Loop { get; }

    public ARSession Session { get; }

    public ARSessionOrigin Origin { get; }

    public ARPlaneManager Planes { get; }

    public ARRaycastManager Raycasts { get; }

    public ARPointCloudManager PointClouds { get; }

    public Camera Camera { get; }

    public ARCameraManager CameraManager { get; }

    public static VirtualPhone Phone => SimulatedWorld.Current.Phone;

    /// <summary>Enables the session and runs frames until it tracks.</summary>
    public SessionRig Track()
    {
        Session.Enabled = true;
        for (var frame = 0; frame < 20 && ARSession.State != ARSessionState.SessionTracking; frame++)
            Loop.Step(1 / 60f);
        return ARSession.State == ARSessionState.SessionTracking ? this : throw new InvalidOperationException("The session never tracked.");
    }

    /// <summary>Puts the phone at a pose and runs frames at 60 a second for that long.</summary>
    public void Hold(Pose pose, float seconds)
    {
        Phone.PlaceAt(pose);
        Loop.RunFor(seconds);
    }
}
