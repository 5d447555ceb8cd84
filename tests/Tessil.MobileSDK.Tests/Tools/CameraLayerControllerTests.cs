using System.Numerics;
using Tessil.MobileSDK.Tools;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;

namespace Tessil.MobileSDK.Tests.Tools;

public sealed class CameraLayerControllerTests : LoopTest
{
    [Fact]
    public void ItsCameraFollowsTheReferenceEachFrameButClearsOnlyDepthOverItWithItsOwnLayers()
    {
        // First in scene order: its updates run before the reference's.
        var controller = new SceneNode("Layer camera").AddBehaviour<CameraLayerController>();
        var camera = controller.Node.AddBehaviour<Camera>();
        var reference = new SceneNode("Main camera").AddBehaviour<Camera>();
        (reference.FieldOfView, reference.NearClipPlane, reference.BackgroundColor) = (42, 0.05f, Color.FromBytes(1, 2, 3));
        (controller.ReferenceCamera, controller.Camera, controller.Depth, controller.LayersToDraw) = (reference, camera, 5, [3, 8, 35]);
        // The reference moves in its updates; the copy must see where it went in the same frame.
        reference.Node.AddBehaviour<StepForward>();

        Loop.Step(Frame);
        Loop.Step(Frame);

        Assert.Equal(new Vector3(0, 0, 2), camera.Node.Position);
        Assert.Equal((42f, 0.05f, Color.FromBytes(1, 2, 3)), (camera.FieldOfView, camera.NearClipPlane, camera.BackgroundColor));
        Assert.Equal((CameraClearFlags.Depth, 5f), (camera.ClearFlags, camera.Depth));
        // Layer 35 is layer 3 again.
        Assert.Equal(new LayerMask((1u << 3) | (1u << 8)), camera.CullingMask);
        Assert.Equal(CameraClearFlags.SolidColor, reference.ClearFlags);
        // Drawn after the reference, which stays the main camera though of lower depth.
        Assert.Same(reference, Camera.Main);
        Assert.Equal([camera], Camera.DrawnOver(reference));
    }

    private sealed class StepForward : Behaviour
    {
        protected override void OnUpdate() => Node.Position += new Vector3(0, 0, 1);
    }
}
