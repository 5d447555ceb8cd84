/*
 * Projects a world point on or near a deployed element through the camera to a screen position,
 * then asks the touch manager which element lies there. The scene is deployed and stepped one
 * frame before the point is projected.
 */
using System.Numerics;
using Tessil.Core.Interaction;
using Tessil.Core.Scene;
using Tessil.Core.Tests.Scene;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Tests.Interaction;

/// <summary>Taps on a target built by the scene loader, seen by a camera a metre in front of it.</summary>
public sealed class ElementTapTests(SceneProjectFixture server) : SceneLoaderTest(server)
{
    /// <summary>
    /// The offsets are world units added to the element's position. A negative dz moves the point
    /// towards the camera, and a null hit means the tap landed beside the element, as 0.25 to the
    /// side of the caption does.
    /// </summary>
    [Theory]
    [InlineData("box", 0, 0, 0, "box")]
    [InlineData("box", 0, 0.03f, -0.05f, "box")]
    [InlineData("caption", 0, 0, 0, "caption")]
    [InlineData("caption", 0.25f, 0, 0, null)]
    [InlineData("caption", 0, 0.06f, 0, null)]
    [InlineData("badge", 0, 0, 0, "badge")]
    [InlineData("badge", 0, 0.045f, 0, "badge")]
    public void ATapReachesTheElementDrawnUnderTheFinger(string near, float dx, float dy, float dz, string? hit)
    {
        var camera = new SceneNode("Main camera") { LocalPosition = new Vector3(0, 0, -1) }.AddBehaviour<Camera>();
        var clone = Deploy("tappable");
        Loop.Step(1 / 60f);

        var point = camera.WorldToScreenPoint(clone.FindDeep(near)!.Position + new Vector3(dx, dy, dz));
        var touched = TessilTouchManager.Instance.GetTouchedTargetElement(new Touch(0, new Vector2(point.X, point.Y), Vector2.Zero, TouchPhase.Ended));

        Assert.Equal(hit, touched?.Name);
    }
}
