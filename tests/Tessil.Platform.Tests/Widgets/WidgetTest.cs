using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Tests.Engine;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Layout;
using Tessil.Platform.Widgets.Pointer;

namespace Tessil.Platform.Tests.Widgets;

/// <summary>
/// A 1080 × 1920 screen with a pointer router fed by scripted touches. Canvases made here have a
/// scale factor of 1, so canvas units are screen pixels.
/// </summary>
public abstract class WidgetTest : LoopTest
{
    protected const float Frame = 1 / 60f;

    protected WidgetTest()
    {
        PointerRecorder.Events.Clear();
        Loop.InputSource = Touches;
        Router = new SceneNode("router").AddBehaviour<PointerRouter>();
    }

    internal ScriptedTouches Touches { get; } = new();

    protected PointerRouter Router { get; }

    protected static Canvas NewCanvas(string name = "canvas", int sortingOrder = 0)
    {
        var node = new SceneNode(name);
        var canvas = node.AddBehaviour<Canvas>();
        canvas.SortingOrder = sortingOrder;
        node.AddBehaviour<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>A widget node whose rectangle is (x, y, width, height) in its parent, measured from the parent's lower-left corner.</summary>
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

    protected static T NewWidget<T>(SceneNode parent, string name, float x, float y, float width, float height)
        where T : Behaviour, new() =>
        NewNode(parent, name, x, y, width, height).AddBehaviour<T>();

    protected void Tap(float x, float y, int finger = 0)
    {
        Touches.Put(finger, x, y);
        Loop.Step(Frame);
        Touches.Lift(finger);
        Loop.Step(Frame);
    }
}
