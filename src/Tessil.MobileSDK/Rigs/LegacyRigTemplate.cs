using Tessil.MobileSDK.Tools;
using Tessil.Platform.AR;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.MobileSDK.Rigs;

/// <summary>The rig for devices without the AR session: the camera feed on the root, the camera the gyroscope or a marker moves below it.</summary>
internal static class LegacyRigTemplate
{
    public const string RootName = "ARLegacyRig";
    public const string CameraNodeName = "ARCamera";

    public static SceneNode Create()
    {
        var root = SceneNode.CreateTemplate(RootName);
        root.AddBehaviour<WebCamFeeder>();
        var cameraNode = new SceneNode(CameraNodeName, root);
        cameraNode.AddBehaviour<Camera>();
        // The simulated phone's camera image behind the gyroscope's or the marker's camera.
        cameraNode.AddBehaviour<ARCameraBackground>();
        return root;
    }
}
