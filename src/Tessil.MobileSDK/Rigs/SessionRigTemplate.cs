using Tessil.Platform.AR;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.MobileSDK.Rigs;

/// <summary>
/// The rig of the AR session: the session and its managers on the root, below it the camera that the
/// session moves with the device. The session starts disabled; the boot check and the world modes
/// enable it.
/// </summary>
internal static class SessionRigTemplate
{
    public const string RootName = "ARSessionRig";
    public const string CameraNodeName = "ARSessionCamera";

    public static SceneNode Create()
    {
        var root = SceneNode.CreateTemplate(RootName);
        root.AddBehaviour<ARSession>().Enabled = false;
        var origin = root.AddBehaviour<ARSessionOrigin>();
        root.AddBehaviour<ARInputManager>();
        root.AddBehaviour<ARRaycastManager>();
        root.AddBehaviour<ARPlaneManager>();
        root.AddBehaviour<ARPointCloudManager>();

        var cameraNode = new SceneNode(CameraNodeName, root);
        origin.Camera = cameraNode.AddBehaviour<Camera>();
        cameraNode.AddBehaviour<ARCameraManager>();
        cameraNode.AddBehaviour<TrackedPoseDriver>();
        cameraNode.AddBehaviour<ARCameraBackground>();
        return root;
    }
}
