/*
 * Covers a navigation controller that has a side view beside its stack. The side view lies below
 * the stack while closed and is moved above it when opened, and that position also decides who
 * hears the back key. Every test starts with screen A on the stack and an empty journal, then
 * follows the side view through the journal and AssertSideView.
 */
using System.Numerics;
using Tessil.SDK.UI;
using static Tessil.SDK.UI.UIRevealNavigationController;

namespace Tessil.SDK.Tests.UI;

public class RevealNavigationControllerTests : UITest
{
    private readonly UIRevealNavigationController _controller;
    private readonly RecordingViewController _base;

    public RevealNavigationControllerTests()
    {
        _controller = Manager.CreateNavigationController<UIRevealNavigationController>("reveal", 2, new Vector2(1080, 1920), 100, 0.5f);
        _base = NewScreen("A");
        _controller.PushViewController(_base);
        Journal.Clear();
    }

    [Fact]
    public void TheSideViewWaitsBelowOpensAboveAndHearsANewViewForegroundOnlyOnce()
    {
        var menu = NewScreen("M");

        _controller.SetRevealViewController(menu);
        AssertSideView(menu, RevealInfo.Status.NeverOpened, firstChild: true, active: false);
        Assert.Same(_controller, menu.NavigationController);
        Assert.Empty(Journal);

        _controller.OpenRevealViewController();
        // Opening twice, like closing twice below, must have no further effect; the journal at the
        // end holds one entry for each real change.
        _controller.OpenRevealViewController();
        AssertSideView(menu, RevealInfo.Status.Open, firstChild: false, active: true);
        Assert.True(menu.Focused);

        _controller.CloseRevealViewController();
        _controller.CloseRevealViewController();
        AssertSideView(menu, RevealInfo.Status.Closed, firstChild: true, active: true);
        Assert.False(menu.Focused);

        _controller.OpenRevealViewController();
        AssertSideView(menu, RevealInfo.Status.Open, firstChild: false, active: true);

        Assert.Equal(["M:foreground(new)", "M:background", "M:foreground(again)"], Journal);
        // The side view never joins the stack, so A remains the top view throughout.
        Assert.Same(_base, _controller.GetTopViewController());
    }

    [Fact]
    public void BackGoesToTheOpenSideViewWhileItIsDrawnAboveTheStack()
    {
        var menu = NewScreen("M");
        _controller.SetRevealView(menu.View);
        _controller.OpenRevealViewController();
        Journal.Clear();

        PressBack();
        // The side view hears the key but is not popped by it.
        Assert.Equal(["M:back"], Journal);

        // B is pushed above the open side view and so hears the key first; once B is popped, the
        // side view is uppermost again.
        _controller.PushViewController(NewScreen("B"));
        Journal.Clear();
        PressBack();
        Assert.Equal(["B:back", "B:popped", "A:foreground(again)"], Journal);

        Journal.Clear();
        PressBack();
        Assert.Equal(["M:back"], Journal);

        // Closing puts the side view back below A, so the next press reaches A and pops it.
        _controller.CloseRevealViewController();
        Journal.Clear();
        PressBack();
        Assert.Equal(["A:back", "A:popped"], Journal);
    }

    [Fact]
    public void ReplacingTheSideViewPopsTheOldOneAndKeepsTheMenuOpen()
    {
        var first = NewScreen("M1");
        var second = NewScreen("M2");
        _controller.SetRevealViewController(first);
        _controller.OpenRevealViewController();

        // Setting the view that is already held must not pop it.
        _controller.SetRevealViewController(first);
        Assert.False(first.View.IsDestroyed);

        _controller.SetRevealViewController(second);
        Loop.Step(Frame);

        // M2 comes to the foreground without a call to open it, because the menu was open when M1
        // was replaced.
        Assert.Equal(["M1:foreground(new)", "M1:popped", "M2:foreground(new)"], Journal);
        Assert.True(first.View.IsDestroyed);
        Assert.Null(first.NavigationController);
        Assert.Same(second, _controller.GetRevealViewController());
        Assert.True(_controller.IsRevealMenuOpen);

        _controller.SetRevealViewController(null);
        Assert.False(_controller.IsRevealMenuOpen);
        Assert.Null(_controller.GetRevealViewController());
    }

    [Fact]
    public void DestroyingTheControllerPopsTheSideViewFirst()
    {
        _controller.SetRevealViewController(NewScreen("M"));

        Manager.DestroyNavigationController("reveal");
        Loop.Step(Frame);

        // M is popped before the stack is told, and gets no "controller destroyed" entry itself.
        Assert.Equal(["M:popped", "A:controller destroyed", "A:popped"], Journal);
    }

    /// <summary>
    /// Compares state, child position and activity together. A view that was never opened is
    /// inactive, while a closed one stays active at the bottom. The first and last child differ
    /// only because A is also on the controller.
    /// </summary>
    private void AssertSideView(UIViewController menu, RevealInfo.Status status, bool firstChild, bool active)
    {
        Assert.Equal(status, menu.View.GetBehaviour<RevealInfoMetaData>()!.Data!.RevealStatus);
        Assert.Equal(status == RevealInfo.Status.Open, _controller.IsRevealMenuOpen);
        Assert.Same(firstChild ? _controller.Node.Children[0] : _controller.Node.Children[^1], menu.View);
        Assert.Equal(active, menu.View.ActiveSelf);
    }
}
