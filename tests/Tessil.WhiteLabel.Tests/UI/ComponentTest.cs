using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Layout;
using Tessil.Platform.Widgets.Pointer;

namespace Tessil.WhiteLabel.UI;

/// <summary>A screen-sized canvas (1 canvas unit = 1 pixel) with a pointer router fed by scripted fingers.</summary>
public abstract class ComponentTest : WhiteLabelTest
{
    protected ComponentTest()
    {
        Loop.InputSource = Input;
        new SceneNode("router").AddBehaviour<PointerRouter>();
        Canvas = new SceneNode("canvas");
        Canvas.AddBehaviour<Canvas>();
        Canvas.AddBehaviour<GraphicRaycaster>();
    }

    internal ScriptedInput Input { get; } = new();

    protected SceneNode Canvas { get; }

    /// <summary>A widget node covering (x, y, width, height) of its parent, from the parent's lower-left corner.</summary>
    protected static SceneNode NewNode(SceneNode parent, string name, float x, float y, float width, float height)
    {
        var node = new SceneNode(name, parent);
        var layout = RectLayout.Of(node);
        layout.AnchorMin = Vector2.Zero;
        layout.AnchorMax = Vector2.Zero;
        layout.Pivot = Vector2.Zero;
        layout.AnchoredPosition = new Vector2(x, y);
        layout.SizeDelta = new Vector2(width, height);
        return node;
    }

    /// <summary>Holds a finger down at the point for a frame and a further fade's length.</summary>
    protected void Press(float x, float y)
    {
        Input.Put(0, x, y);
        Loop.Step(Frame);
        Loop.Step(0.1f);
    }
}
