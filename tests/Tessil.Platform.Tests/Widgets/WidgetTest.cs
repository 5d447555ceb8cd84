using Tessil.Platform.Engine;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Pointer;

namespace Tessil.Platform.Tests.Widgets;

/// <summary>
/// A 1080 × 1920 screen with a pointer router fed by scripted touches. Canvases made here have a
/// scale factor of 1, so canvas units are screen pixels.
/// </summary>
public abstract class WidgetTest : LoopTest
{
    protected WidgetTest()
    {
        PointerRecorder.Events.Clear();
        Loop.InputSource = Touches;
        Router = new SceneNode("router").AddBehaviour<PointerRouter>();
    }

    internal ScriptedInput Touches { get; } = new();

    protected PointerRouter Router { get; }

    /// <summary>A canvas scaled to a screen of half the reference size, holding a full-size view at half opacity.</summary>
    protected (Canvas Canvas, SceneNode View) NewHalfOpaqueViewOnAHalfSizeScreen()
    {
        var canvas = NewCanvas();
        Loop.Screen.Resize(540, 960);
        canvas.Node.AddBehaviour<CanvasScaler>().ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        var view = NewNode(canvas.Node, "view", 0, 0, 1080, 1920);
        view.AddBehaviour<CanvasGroup>().Alpha = 0.5f;
        return (canvas, view);
    }

    protected void Tap(float x, float y, int finger = 0)
    {
        Touches.Put(finger, x, y);
        Loop.Step(Frame);
        Touches.Lift(finger);
        Loop.Step(Frame);
    }
}
