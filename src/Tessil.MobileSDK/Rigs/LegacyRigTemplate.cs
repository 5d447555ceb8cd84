using System.Numerics;
using Tessil.MobileSDK.Tools;
using Tessil.Platform.AR;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Layout;

namespace Tessil.MobileSDK.Rigs;

/// <summary>The rig for devices without the AR session: the camera feed on the root, the camera the gyroscope or a marker moves below it.</summary>
internal static class LegacyRigTemplate
{
    public const string RootName = "ARLegacyRig";
    public const string CameraNodeName = "ARCamera";
    public const string FeedCanvasName = "Camera feed";

    public static SceneNode Create()
    {
        var root = SceneNode.CreateTemplate(RootName);
        root.AddBehaviour<WebCamFeeder>();
        root.AddBehaviour<LegacyCanvasDrawer>().RawTexture = FeedImage(root);
        var cameraNode = new SceneNode(CameraNodeName, root);
        cameraNode.AddBehaviour<Camera>();
        // The simulated room drawn by the window behind the gyroscope's or the marker's camera, sharper
        // than the feed's picture of it.
        cameraNode.AddBehaviour<ARCameraBackground>();
        return root;
    }

    // Behind the rig's content, hidden until the feed runs.
    private static RawImage FeedImage(SceneNode root)
    {
        var canvasNode = new SceneNode(FeedCanvasName, root);
        canvasNode.AddBehaviour<Canvas>().RenderMode = RenderMode.ScreenSpaceCamera;
        var imageNode = new SceneNode("Camera picture", canvasNode);
        var layout = RectLayout.Of(imageNode);
        (layout.AnchorMin, layout.AnchorMax, layout.Pivot) = (new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f));
        var image = imageNode.AddBehaviour<RawImage>();
        image.Enabled = false;
        return image;
    }
}
