/*
 * Renders one scene through two cameras and samples three pixels to check the drawing order. The
 * main camera draws a green backdrop and a red cube. A second camera at the same position clears
 * only the depths and then draws a blue cube from its own layer over them, although that cube lies
 * behind the red one.
 */
using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using static Tessil.Tests.Shared.Window.TestScene;

namespace Tessil.Platform.Raylib.Tests;

public sealed class CameraOrderTests(WindowFixture window) : WindowTest(window)
{
    private static readonly Color Green = Color.FromBytes(40, 200, 60);
    private static readonly Color Red = Color.FromBytes(230, 40, 40);
    private static readonly Color Blue = Color.FromBytes(40, 60, 230);
    private const int FrontLayer = 5;

    [WindowFact]
    public void ABackgroundCanvasShowsBehindTheSceneAndADepthOnlyCameraDrawsItsLayersInFrontOfIt()
    {
        var main = Camera(new Vector3(0, 0, -6));
        // Excludes the front layer, so blue pixels can only come from the second camera.
        main.CullingMask = new LayerMask(~(1u << FrontLayer));
        var background = new SceneNode("background").AddBehaviour<Canvas>();
        background.RenderMode = RenderMode.ScreenSpaceCamera;
        Widget<Image>(background.Node, "backdrop", 0, 0, WindowFixture.Width, WindowFixture.Height).Color = Green;
        var near = MeshNode("near", Cube(), Unlit(Red), Vector3.Zero);
        near.Node.LocalScale = new Vector3(2);
        // Behind the red cube, so only a camera that clears the depths first shows it.
        var far = MeshNode("far", Cube(), Unlit(Blue), new Vector3(0, 0, 3));
        far.Node.Layer = FrontLayer;
        var front = Camera(main.Node.Position);
        (front.ClearFlags, front.Depth, front.CullingMask) = (CameraClearFlags.Depth, 1, new LayerMask(1u << FrontLayer));

        var shot = RunAndCapture(frames: 2);

        AssertPixel(shot, new Vector2(4, 4), Green);
        AssertPixel(shot, Flat(main.WorldToScreenPoint(Vector3.Zero)), Blue);
        // This point is near a corner of the red cube's front face, outside the smaller and more
        // distant blue cube. It shows that the second camera kept the colours already drawn.
        AssertPixel(shot, Flat(main.WorldToScreenPoint(new Vector3(0.9f, 0.9f, -1))), Red);
    }
}
