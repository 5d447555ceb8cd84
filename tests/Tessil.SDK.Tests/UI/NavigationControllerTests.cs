/*
 * Covers the view stack of a navigation controller: pushing, popping singly or by predicate,
 * refused pushes and destruction. Screens from NewScreen write their hooks to the shared journal,
 * so the order of events can be compared as one list. Popped views are destroyed only at the end
 * of a frame, so tests step the loop before they check IsDestroyed or the child nodes.
 */
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets;
using Tessil.SDK.UI;

namespace Tessil.SDK.Tests.UI;

public class NavigationControllerTests : UITest
{
    private static UINavigationController Controller => Manager.DefaultNavigationController;

    [Fact]
    public void PushingSendsTheViewBelowToTheBackgroundAndPoppingBringsItBack()
    {
        var a = NewScreen("A");
        var b = NewScreen("B");

        Controller.PushViewController(a);
        Controller.PushViewController(b);

        Assert.Equal(["A:foreground(new)", "A:background", "B:foreground(new)"], Journal);
        // The stack is listed top first, while the child nodes run from bottom to top, so the two
        // expected orders are opposite.
        Assert.Equal([b, a], Controller.GetViewControllers());
        Assert.Equal([a.View, b.View], Controller.Node.Children);
        Assert.True(b.Focused);
        Assert.True(CanvasGroup.AllowsInteraction(b.View));
        Assert.False(a.Focused);
        Assert.False(CanvasGroup.AllowsInteraction(a.View));
        // A covered view stays active; it loses only focus and interaction.
        Assert.True(a.View.ActiveInHierarchy);
        Assert.Same(Controller, a.NavigationController);

        Journal.Clear();
        Assert.Same(b, Controller.PopViewController());
        Loop.Step(Frame);

        Assert.Equal(["B:popped", "A:foreground(again)"], Journal);
        Assert.True(b.View.IsDestroyed);
        Assert.Null(b.NavigationController);
        Assert.False(b.Focused);
        Assert.Same(a, Controller.GetTopViewController());
        Assert.True(a.Focused);
        Assert.True(CanvasGroup.AllowsInteraction(a.View));
    }

    [Fact]
    public void PoppingAnEmptyControllerReturnsNoneAndChangesNothing()
    {
        Controller.PushViewController(NewScreen("A"));
        Controller.PopViewController();
        // Lets the popped view's node really go, so that the later check for no children holds.
        Loop.Step(Frame);
        Journal.Clear();

        Assert.Null(Controller.PopViewController());

        Assert.True(Controller.IsEmpty);
        Assert.Empty(Journal);
        Assert.Empty(Controller.Node.Children);
        // On an empty stack asking for the top view throws, whereas popping returns null.
        Assert.Throws<InvalidOperationException>(Controller.GetTopViewController);
    }

    [Theory]
    [InlineData("until", "A", "C B")]
    [InlineData("until", "nobody", "C B A")]
    [InlineData("until", "C", "")]
    [InlineData("while", "A", "C B")]
    [InlineData("while", "C", "")]
    public void PoppingByPredicateStopsAtTheFirstViewThatDecides(string mode, string stopAt, string expectedPopped)
    {
        // C ends up on top. Until "A" pops C and B and leaves A; until "nobody" never matches and
        // empties the stack; until "C" matches at once and pops nothing. The while cases negate
        // the test and must give the same results.
        foreach (var name in new[] { "A", "B", "C" })
            Controller.PushViewController(NewScreen(name));
        var popped = new List<UIViewController>();

        if (mode == "until")
            Controller.PopViewControllersUntil(vc => vc.Name == stopAt, popped);
        else
            Controller.PopViewControllersWhile(vc => vc.Name != stopAt, popped);

        Assert.Equal(expectedPopped, string.Join(' ', popped.Select(vc => vc.Name)));
        Assert.Equal(3 - popped.Count, Controller.GetViewControllers().Count);
    }

    [Fact]
    public void WithoutAPredicateNothingIsPopped()
    {
        Controller.PushViewController(NewScreen("A"));

        Controller.PopViewControllersWhile(null);
        Controller.PopViewControllersUntil(null);

        Assert.False(Controller.IsEmpty);
    }

    [Fact]
    public void PushingWhatIsNoScreenOrIsAlreadyHeldIsRefused()
    {
        var a = NewScreen("A");
        Controller.PushViewController(a);
        var plain = new SceneNode("plain");

        // A null view is ignored without a log entry, unlike a node that carries no view
        // controller, which is reported below.
        Controller.PushView(null);
        Assert.Empty(LogSink.Entries);

        Controller.PushView(plain);
        Assert.True(LogSink.Contains("Unable to push <null> UIViewController"));

        Journal.Clear();
        // A view already in the stack is neither added twice nor sent its foreground hook again.
        Controller.PushViewController(a);
        Assert.Equal([a], Controller.GetViewControllers());
        Assert.Empty(Journal);
        Assert.Null(plain.Parent);

        // Popped in this frame, it is destroyed at the frame's end: pushing it again is refused.
        Controller.PopViewController();
        Controller.PushViewController(a);
        Assert.True(LogSink.Contains($"Unable to push {a}: it is being destroyed"));
        Loop.Step(Frame);
        Assert.True(Controller.IsEmpty);
    }

    [Fact]
    public void AViewWithoutCanvasGroupIsReportedAndStillComesForward()
    {
        var template = SceneNode.CreateTemplate("bare");
        template.AddBehaviour<RecordingViewController>();
        var view = template.Instantiate();
        // Switched off first, so that the later check proves the push itself activates the view.
        view.SetActive(false);

        Controller.PushView(view);

        Assert.True(LogSink.Contains("ViewController: No CanvasGroup component found!"));
        Assert.True(view.ActiveInHierarchy);
        Assert.True(view.GetBehaviour<UIViewController>()!.Focused);
    }

    [Fact]
    public void DestroyingTheControllerTellsItsViewsThenPopsThemTopFirst()
    {
        // Held in a local because the manager forgets the controller below, while the last checks
        // still need this instance.
        var controller = Controller;
        var a = NewScreen("A");
        var b = NewScreen("B");
        controller.PushViewController(a);
        controller.PushViewController(b);
        Journal.Clear();

        Manager.DestroyNavigationController(TessilUIManager.DefaultNavigationControllerName);
        Loop.Step(Frame);

        // Both views hear of the destruction before either is popped. Popping B then uncovers A,
        // which briefly returns to the foreground before its own pop.
        Assert.Equal(
            ["B:controller destroyed", "A:controller destroyed", "B:popped", "A:foreground(again)", "A:popped"],
            Journal);
        Assert.True(controller.IsDestroyed);
        Assert.True(a.View.IsDestroyed);
        Assert.True(b.View.IsDestroyed);
        Assert.False(Manager.NavigationControllerExists(TessilUIManager.DefaultNavigationControllerName));
    }
}
