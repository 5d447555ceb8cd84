/*
 * Checks which nodes hear a finger's events, and in what order. Tests place widgets, change the
 * scripted touches and step the loop; one step delivers one frame of input, so a change without a
 * step has no effect yet. The recorders write to one static list, which is then compared as a
 * whole, so missing, extra and misplaced events all fail.
 */
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Controls;

namespace Tessil.Platform.Tests.Widgets;

public class PointerRouterTests : WidgetTest
{
    private readonly Canvas _canvas;

    public PointerRouterTests() => _canvas = NewCanvas();

    private static List<string> Events => PointerRecorder.Events;

    [Fact]
    public void ATapReachesTheNearestHandlerUpTheHierarchy()
    {
        // The target has no graphic of its own, so the finger can only hit the icon, which covers
        // 110 to 210. The icon has no handler, and the events climb to its parent.
        var target = NewNode(_canvas.Node, "target", 100, 100, 300, 300);
        target.AddBehaviour<PointerRecorder>();
        NewWidget<Image>(target, "icon", 10, 10, 100, 100);

        Tap(150, 150);

        Assert.Equal(["target:enter", "target:down", "target:up", "target:click", "target:exit"], Events);
    }

    [Fact]
    public void MovingOffExitsAndReleasingElsewhereDoesNotClick()
    {
        NewWidget<Image>(_canvas.Node, "target", 100, 100, 100, 100).Node.AddBehaviour<PointerRecorder>();
        NewWidget<Image>(_canvas.Node, "other", 500, 100, 100, 100).Node.AddBehaviour<PointerRecorder>();

        Touches.Put(0, 150, 150);
        Loop.Step(Frame);
        Touches.Put(0, 550, 150);
        Loop.Step(Frame);
        Touches.Lift(0);
        Loop.Step(Frame);

        // The release goes to the node that was pressed, although the finger is over the other one
        // by then. Without press and release on the same node there is no click.
        Assert.Equal(["target:enter", "target:down", "target:exit", "other:enter", "target:up", "other:exit"], Events);
    }

    [Fact]
    public void ACancelledTouchLiftsWithoutAClick()
    {
        NewWidget<Image>(_canvas.Node, "target", 100, 100, 100, 100).Node.AddBehaviour<PointerRecorder>();

        Touches.Put(0, 150, 150);
        Loop.Step(Frame);
        Touches.Cancel(0);
        Loop.Step(Frame);

        // The same sequence as a tap, less the click: a cancelled touch must still release and
        // leave what it pressed.
        Assert.Equal(["target:enter", "target:down", "target:up", "target:exit"], Events);
    }

    [Fact]
    public void ADragPastTheThresholdGoesToTheDraggerAndTakesTheClickFromTheButton()
    {
        var list = NewWidget<Image>(_canvas.Node, "list", 0, 0, 600, 600).Node;
        list.AddBehaviour<DragRecorder>();
        var item = NewWidget<Image>(list, "item", 100, 100, 200, 100);
        var button = item.Node.AddBehaviour<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Touches.Put(0, 150, 150);
        Loop.Step(Frame);
        Touches.Put(0, 150, 155); // within the drag threshold
        Loop.Step(Frame);
        // The button has no recorder, so its press shows only in its state. An entry here would
        // mean that the drag began too early.
        Assert.Empty(Events);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);

        Touches.Put(0, 150, 175);
        Loop.Step(Frame);
        // The frame that crosses the threshold sends both the start and the first drag.
        Assert.Equal(["list:begin-drag", "list:drag"], Events);
        Assert.NotEqual(SelectionState.Pressed, button.CurrentState);
        Loop.Step(Frame); // a stationary finger drags nothing
        // Only 5 further, yet it counts: the threshold applies to starting a drag, not to
        // continuing one.
        Touches.Put(0, 150, 180);
        Loop.Step(Frame);
        Touches.Lift(0);
        Loop.Step(Frame);

        Assert.Equal(["list:begin-drag", "list:drag", "list:drag", "list:end-drag"], Events);
        // The finger lifts at (150, 180), still inside the button, so only the drag can have taken
        // the click away.
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void FingersAreRoutedEachOnTheirOwn()
    {
        NewWidget<Image>(_canvas.Node, "left", 100, 100, 100, 100).Node.AddBehaviour<PointerRecorder>();
        NewWidget<Image>(_canvas.Node, "right", 500, 100, 100, 100).Node.AddBehaviour<PointerRecorder>();

        // Both fingers land in the same frame, and the left one stays down to the end, so no
        // release may be recorded for it.
        Touches.Put(0, 150, 150);
        Touches.Put(1, 550, 150);
        Loop.Step(Frame);
        Touches.Lift(1);
        Loop.Step(Frame);

        Assert.Equal(["left:enter", "left:down", "right:enter", "right:down", "right:up", "right:click", "right:exit"], Events);
    }

    [Fact]
    public void TouchesOverNothingSendNothing()
    {
        NewWidget<Image>(_canvas.Node, "target", 100, 100, 100, 100).Node.AddBehaviour<PointerRecorder>();

        Tap(900, 900);

        Assert.Empty(Events);
    }
}
