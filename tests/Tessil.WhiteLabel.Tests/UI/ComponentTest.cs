using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Pointer;

namespace Tessil.WhiteLabel.Tests.UI;

/// <summary>A screen-sized canvas (1 canvas unit = 1 pixel) with a pointer router fed by scripted fingers.</summary>
public abstract class ComponentTest : WhiteLabelTest
{
    protected ComponentTest()
    {
        Loop.InputSource = Input;
        new SceneNode("router").AddBehaviour<PointerRouter>();
        Canvas = NewCanvas().Node;
    }

    internal ScriptedInput Input { get; } = new();

    protected SceneNode Canvas { get; }

    /// <summary>Holds a finger down at the point for a frame and a further fade's length.</summary>
    protected void Press(float x, float y)
    {
        Input.Put(0, x, y);
        Loop.Step(Frame);
        Loop.Step(0.1f);
    }
}
