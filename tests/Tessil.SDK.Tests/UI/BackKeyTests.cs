/*
 * Checks which navigation controller hears the back key and whether the view on top is then
 * popped. The tests push recording screens, clear the journal, let PressBack run one frame and
 * compare the hooks that were written.
 */
namespace Tessil.SDK.Tests.UI;

public class BackKeyTests : UITest
{
    /// <summary>
    /// Canvases in registration order as "name:order" with "+" for one that shows a view; the
    /// default canvas (order 0) is registered first and shows a view when listed as "default+".
    /// </summary>
    [Theory]
    [InlineData("default+ top:5+", "top")]
    [InlineData("default+ top:5", "default")]
    [InlineData("default+ low:-3+", "default")]
    [InlineData("default low:1+ first:3+ second:3+", "first")]
    [InlineData("default+ first:0+", "default")]
    [InlineData("default high:9 mid:4+ low:2+", "mid")]
    [InlineData("default top:5", "")]
    public void BackGoesToTheTopmostCanvasThatShowsAViewTheFirstRegisteredOnTies(string canvases, string expected)
    {
        // The "+" is read before it is trimmed: "low:-3+" shows a view and splits into "low" and
        // order -3. A "default" entry has no second part, so its name is tested before parts[1] is
        // touched.
        foreach (var entry in canvases.Split(' '))
        {
            var shows = entry.EndsWith('+');
            var parts = entry.TrimEnd('+').Split(':');
            var controller = parts[0] == "default" ? Manager.DefaultNavigationController : NewController(parts[0], short.Parse(parts[1]));
            if (shows)
                controller.PushViewController(NewScreen(parts[0]));
        }
        Journal.Clear();

        PressBack();

        // A controller here holds at most one view, so no view below returns to the foreground
        // after the pop.
        Assert.Equal(expected == "" ? [] : [$"{expected}:back", $"{expected}:popped"], Journal);
    }

    [Fact]
    public void OnlyTheFrameInWhichBackWentDownRoutesIt()
    {
        Manager.DefaultNavigationController.PushViewController(NewScreen("A"));
        Manager.DefaultNavigationController.PushViewController(NewScreen("B"));
        Journal.Clear();

        PressBack();
        // Further frames run after the press; a second routing would add "A:back" to the journal.
        Loop.RunFor(0.5f);

        Assert.Equal(["B:back", "B:popped", "A:foreground(again)"], Journal);
    }

    [Theory]
    [InlineData(false, "A")]
    [InlineData(true, "")]
    public void OnCancelDecidesWhetherBackPopsTheView(bool cancelResult, string remaining)
    {
        var view = NewScreen("A");
        var asked = 0;
        // The result decides the case: true lets the view be popped, false keeps it. The counter
        // shows that one press asks once.
        view.OnCancel = () =>
        {
            asked++;
            return cancelResult;
        };
        Manager.DefaultNavigationController.PushViewController(view);

        PressBack();

        Assert.Equal(1, asked);
        Assert.Equal(remaining, string.Join(' ', Manager.DefaultNavigationController.GetViewControllers().Select(vc => vc.Name)));
        Assert.Equal(cancelResult, view.View.IsDestroyed);
    }

    [Fact]
    public void BackOnAViewBelowTheTopDoesNothing()
    {
        var a = NewScreen("A");
        Manager.DefaultNavigationController.PushViewController(a);
        Manager.DefaultNavigationController.PushViewController(NewScreen("B"));

        // Calls the hook directly on the covered view, bypassing the routing, which would have
        // picked B.
        a.OnBack();

        Assert.Equal(2, Manager.DefaultNavigationController.GetViewControllers().Count);
    }
}
