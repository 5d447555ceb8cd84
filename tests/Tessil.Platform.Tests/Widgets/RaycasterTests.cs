/*
 * Checks which widgets a screen point hits and in what order, front to back. RaycastAll returns
 * all hits, not just the nearest, so the tests can compare complete lists. Only the finger test
 * goes through touches and a frame; the others ask the router directly.
 */
using System.Numerics;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Pointer;

namespace Tessil.Platform.Tests.Widgets;

public class RaycasterTests : WidgetTest
{
    /// <summary>
    /// Lies inside the widgets that start at the origin or at 50, outside the 50 × 50 mask and
    /// short of the widget starting at 200.
    /// </summary>
    private static readonly Vector2 Point = new(100, 100);

    [Fact]
    public void HigherCanvasesAndLaterDrawnWidgetsAreHitFirst()
    {
        // The canvas with the highest order is created first, so creation order alone would put it
        // last. Between equal orders the later canvas wins, and within a canvas the later sibling.
        var top = NewCanvas("top", sortingOrder: 1);
        var bottom = NewCanvas("bottom", sortingOrder: 0);
        var sameOrderLater = NewCanvas("later", sortingOrder: 0);
        NewWidget<Image>(bottom.Node, "bottom-first", 0, 0, 500, 500);
        NewWidget<Image>(bottom.Node, "bottom-second", 50, 50, 500, 500);
        NewWidget<Image>(top.Node, "top", 0, 0, 500, 500);
        NewWidget<Image>(sameOrderLater.Node, "later", 0, 0, 500, 500);

        var hits = Router.RaycastAll(Point).Select(g => g.Name);

        Assert.Equal(["top", "later", "bottom-second", "bottom-first"], hits);
    }

    [Fact]
    public void OnlyDrawnRaycastTargetsInsideTheirMasksAreHitWhateverTheBlockingMask()
    {
        var canvas = NewCanvas();
        canvas.Node.GetBehaviour<GraphicRaycaster>()!.BlockingMask = LayerMask.FromNames("UI");
        var hit = NewWidget<Image>(canvas.Node, "hit", 0, 0, 500, 500);
        // This one and the hidden one lie over the first widget at the tested point. They must
        // neither be hit nor keep it from being hit.
        var noTarget = NewWidget<Image>(canvas.Node, "no-target", 0, 0, 500, 500);
        noTarget.RaycastTarget = false;
        var hidden = NewWidget<Image>(canvas.Node, "hidden", 0, 0, 500, 500);
        hidden.Node.SetActive(false);
        var masked = NewNode(canvas.Node, "mask", 0, 0, 50, 50);
        masked.AddBehaviour<RectMask>();
        var clipped = NewWidget<Image>(masked, "clipped", 0, 0, 500, 500);
        var outside = NewWidget<Image>(canvas.Node, "outside", 200, 200, 500, 500);
        // The blocking mask is about scene objects in front of the canvas, not the canvas's own widgets.
        hit.Node.Layer = Layers.Default;

        // The clipped widget covers this point by its own rectangle, but its mask ends at 50. At
        // (10, 10) it is inside the mask and comes first, being drawn later.
        Assert.Equal([hit], Router.RaycastAll(Point));
        Assert.Equal([clipped, hit], Router.RaycastAll(new(10, 10)));
        Assert.DoesNotContain(outside, Router.RaycastAll(new(10, 10)));
    }

    [Fact]
    public void AFingerIsOverUIWhileItsTouchHitsAWidget()
    {
        NewWidget<Image>(NewCanvas().Node, "panel", 0, 0, 500, 500);
        Touches.Put(0, 100, 100);
        Touches.Put(1, 800, 800);
        // The touches reach the router only with a frame.
        Loop.Step(Frame);

        Assert.True(Router.IsPointerOverUI(0));
        Assert.False(Router.IsPointerOverUI(1));
        // Finger 2 was never put down, and an unknown finger counts as not over a widget.
        Assert.False(Router.IsPointerOverUI(2));
    }

    [Fact]
    public void ACanvasWithoutRaycasterIsNotHit()
    {
        var canvas = NewCanvas();
        NewWidget<Image>(canvas.Node, "panel", 0, 0, 500, 500);
        // The canvas comes with a raycaster; disabling it is enough to take the whole canvas out
        // of hit testing.
        canvas.Node.GetBehaviour<GraphicRaycaster>()!.Enabled = false;

        Assert.Empty(Router.RaycastAll(Point));
    }
}
