using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Platform.Tests.Rendering;

public class CameraTests : LoopTest
{
    private const int Width = 800;
    private const int Height = 600;

    public CameraTests() => Loop.Screen.Resize(Width, Height);

    private static Camera NewCamera(Vector3 position, Vector3 eulerAngles)
    {
        var node = new SceneNode("camera") { LocalPosition = position, LocalEulerAngles = eulerAngles };
        return node.AddBehaviour<Camera>();
    }

    [Theory]
    // Straight ahead is the screen's centre; +x is right, +y up.
    [InlineData(0, 0, 10, 400, 300, 10)]
    [InlineData(0, 5.7735027, 10, 400, 600, 10)]
    [InlineData(-1.4433756, -2.8867513, 5, 200, 0, 5)]
    // Behind the camera the distance is negative.
    [InlineData(0, 0, -3, 400, 300, -3)]
    public void APointInFrontOfAnUnturnedCameraLandsWhereItsFieldOfViewSays(float x, float y, float z, float screenX, float screenY, float depth)
    {
        // 60° vertical: at distance d the top edge is d·tan 30° up; the aspect 4:3 stretches x.
        var camera = NewCamera(Vector3.Zero, Vector3.Zero);
        var expected = new Vector3(screenX, screenY, depth);

        var point = camera.WorldToScreenPoint(new Vector3(x * (z > 0 ? 4 / 3f : 1), y, z));

        Assert.True(Vector3.Distance(expected, point) < 0.05f, $"{point}, expected {expected}");
    }

    [Fact]
    public void TheNodePoseMovesAndTurnsTheView()
    {
        // Turned a quarter about y the camera looks along +x, its right along −z.
        var camera = NewCamera(new Vector3(1, 2, 3), new Vector3(0, 90, 0));

        var ahead = camera.WorldToScreenPoint(new Vector3(11, 2, 3));
        var right = camera.WorldToScreenPoint(new Vector3(11, 2, 0));

        Assert.True(Vector3.Distance(new Vector3(400, 300, 10), ahead) < 0.01f, $"{ahead}");
        Assert.True(right.X > 400 && MathF.Abs(right.Y - 300) < 0.01f, $"{right}");
        // +z of the world is on its left.
        Assert.True(Vector3.Distance(new Vector3(-10, 0, 0), Vector3.Transform(new Vector3(1, 2, 13), camera.ViewMatrix)) < 1e-4f);
    }

    [Fact]
    public void DepthRunsFromZeroAtTheNearPlaneToOneAtTheFarPlane()
    {
        var camera = NewCamera(Vector3.Zero, Vector3.Zero);
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 50;

        Assert.Equal(0, Ndc(camera, 0.5f).Z, 5);
        Assert.Equal(1, Ndc(camera, 50).Z, 5);
    }

    [Theory]
    // 24 mm of sensor height behind a 50 mm lens: 2·atan(12 / 50).
    [InlineData(CameraGateFit.Vertical, 27.0f)]
    // 36 mm of sensor width fill the 4:3 screen's width: 2·atan(18 / 50 / (4/3)).
    [InlineData(CameraGateFit.Horizontal, 30.2f)]
    public void InPhysicalModeTheLensAndSensorSetTheFieldOfView(CameraGateFit gateFit, float expectedDegrees)
    {
        var camera = NewCamera(Vector3.Zero, Vector3.Zero);
        camera.FieldOfView = 90;
        camera.UsePhysicalProperties = true;
        camera.GateFit = gateFit;

        Assert.Equal(expectedDegrees, camera.VerticalFieldOfView, 0.1f);
        camera.UsePhysicalProperties = false;
        Assert.Equal(90, camera.VerticalFieldOfView);
    }

    [Fact]
    public void TheMainCameraIsTheEnabledOneOfTheHighestDepth()
    {
        Assert.Null(Camera.Main);
        var low = NewCamera(Vector3.Zero, Vector3.Zero);
        var high = NewCamera(Vector3.Zero, Vector3.Zero);
        var equal = NewCamera(Vector3.Zero, Vector3.Zero);
        low.Depth = -1;
        high.Depth = 2;
        equal.Depth = 2;
        Assert.Same(high, Camera.Main);

        high.Enabled = false;
        Assert.Same(equal, Camera.Main);
        equal.Node.SetActive(false);
        Assert.Same(low, Camera.Main);
    }

    private static Vector3 Ndc(Camera camera, float distance)
    {
        var clip = Vector4.Transform(new Vector4(0, 0, distance, 1), camera.ProjectionMatrix);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }
}
