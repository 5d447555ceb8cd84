/*
 * Renders a 2D element with a four-part image in front of a red wall and compares one pixel per
 * quadrant, projected through the scene's camera, with the colour that alpha blending should give.
 */
using System.Numerics;
using Tessil.Core.Aux;
using Tessil.Core.Scene;
using Tessil.Platform.Rendering;
using static Tessil.Tests.Shared.Window.TestScene;

namespace Tessil.App.Tests.Drawing;

/// <summary>A 2D element built from the asset loader's template, its image's see-through parts over what is behind it.</summary>
public sealed class ImageElementWindowTests(WindowFixture window) : WindowTest(window)
{
    private static readonly Color Red = Color.FromBytes(230, 40, 40);

    [WindowFact]
    public void AnImagesClearAndHalfClearPixelsShowTheSurfaceBehindIt()
    {
        var camera = Camera(new Vector3(0, 0, -2));
        // The wall stands one unit behind the element, seen from z = -2, so red can reach the
        // camera only through the image's see-through parts.
        MeshNode("wall", Square(), Unlit(Red), new Vector3(0, 0, 1)).Node.LocalScale = new Vector3(3);
        var element = TessilAssetLoader.Instance.Default2DElement.Instantiate();
        element.GetBehaviourInChildren<TessilDefault2DElement>()!.Image = Quadrants(
            topLeft: new Color(1, 1, 1, 0), topRight: new Color(1, 1, 1, 0.5f), bottomLeft: Color.White, bottomRight: Color.White, texels: 4);

        var shot = RunAndCapture(frames: 2);

        Vector3 At(float x, float y) => camera.WorldToScreenPoint(new Vector3(x, y, 0));
        AssertPixel(shot, At(-0.25f, 0.25f), Red);
        // Half white over the wall: (255 + 230) / 2 = 242 for red and (255 + 40) / 2 = 147 for
        // green and blue.
        AssertPixel(shot, At(0.25f, 0.25f), Color.FromBytes(242, 147, 147), tolerance: 12);
        AssertPixel(shot, At(-0.25f, -0.25f), Color.White);
        AssertPixel(shot, At(0.25f, -0.25f), Color.White);
    }
}
