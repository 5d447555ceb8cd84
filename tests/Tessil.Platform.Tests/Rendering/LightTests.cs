/*
 * Checks which light counts as the main one and where it shines: the disabled light is made first
 * and must be skipped, and a quarter turn about x must tip the forward axis +z down to −y.
 */
using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Platform.Tests.Rendering;

public class LightTests : LoopTest
{
    [Fact]
    public void TheMainLightIsTheFirstEnabledOneAndShinesAlongItsNodesForwardAxis()
    {
        Assert.Null(Light.Main);
        var off = new SceneNode("off").AddBehaviour<Light>();
        off.Enabled = false;
        var sun = new SceneNode("sun") { LocalEulerAngles = new Vector3(90, 0, 0) }.AddBehaviour<Light>();
        new SceneNode("lamp").AddBehaviour<Light>();

        Assert.Same(sun, Light.Main);
        Assert.Equal((Color.White, 1f), (sun.Color, sun.Intensity));
        var down = sun.Direction;
        Assert.Equal(-1f, down.Y, 5);
        Assert.Equal(0f, down.X, 5);
    }
}
