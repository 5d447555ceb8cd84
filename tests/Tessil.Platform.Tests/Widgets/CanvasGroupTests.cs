/*
 * Tests how canvas groups pass alpha, interactability and raycast blocking down to the widgets
 * below them. The constructor nests a full-screen view with the outer group, a panel with the
 * inner group and a button, which covers 100 to 300 by 100 to 200 on the canvas. Tests change one
 * group or the other and look at the image's drawn colour, the button's state or the raycast hits.
 */
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Controls;

namespace Tessil.Platform.Tests.Widgets;

public class CanvasGroupTests : WidgetTest
{
    private readonly SceneNode _view;
    private readonly SceneNode _panel;
    private readonly CanvasGroup _outer;
    private readonly CanvasGroup _inner;
    private readonly Button _button;
    private int _clicks;

    public CanvasGroupTests()
    {
        _view = NewNode(NewCanvas().Node, "view", 0, 0, 1080, 1920);
        _outer = _view.AddBehaviour<CanvasGroup>();
        _panel = NewNode(_view, "panel", 100, 100, 400, 400);
        _inner = _panel.AddBehaviour<CanvasGroup>();
        var image = NewWidget<Image>(_panel, "button", 0, 0, 200, 100);
        _button = image.Node.AddBehaviour<Button>();
        _button.Colors = ColorBlock.Default with { FadeDuration = 0 };
        _button.OnClick.AddListener(() => _clicks++);
    }

    /// <summary>
    /// Nested groups multiply, 0.5 * 0.5 = 0.25, unless the inner one ignores its parents and
    /// counts alone. The image's own alpha of 0.8 is multiplied in last, giving 0.2 for the first
    /// row.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, false, 0.25f)]
    [InlineData(0.5f, 0.5f, true, 0.5f)]
    [InlineData(0f, 1f, true, 1f)]
    [InlineData(0f, 1f, false, 0f)]
    public void NestedGroupsMultiplyAlphaUntilOneIgnoresItsParents(float outer, float inner, bool ignoreParents, float expected)
    {
        _outer.Alpha = outer;
        _inner.Alpha = inner;
        _inner.IgnoreParentGroups = ignoreParents;
        var image = _button.Node.GetBehaviour<Image>()!;
        image.Color = new Color(1, 1, 1, 0.8f);

        Assert.Equal(expected, CanvasGroup.InheritedAlpha(_button.Node), 5);
        Assert.Equal(0.8f * expected, image.DrawColor.A, 5);
    }

    [Fact]
    public void AParentGroupThatIsNotInteractableDisablesTheButtonsBelowIt()
    {
        _outer.Interactable = false;
        Loop.Step(Frame);
        Assert.Equal(SelectionState.Disabled, _button.CurrentState);
        ColorAssert.Near(ColorBlock.Default.DisabledColor, _button.TargetGraphic!.TintColor);
        Tap(150, 150);
        Assert.Equal(0, _clicks);

        _inner.IgnoreParentGroups = true;
        Loop.Step(Frame);
        Assert.Equal(SelectionState.Normal, _button.CurrentState);
        Tap(150, 150);
        Assert.Equal(1, _clicks);

        // Ignoring the parents cuts off only the outer group; the panel's own group still rules
        // the button.
        _inner.Interactable = false;
        Tap(150, 150);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void AGroupThatDoesNotBlockRaycastsLetsThemThroughToWhatIsBeneath()
    {
        var beneath = NewWidget<Image>(_view, "beneath", 0, 0, 1080, 1920);
        // As first sibling it is drawn before the panel and so lies under the button. RaycastAll
        // lists the topmost hit first.
        beneath.Node.SetSiblingIndex(0);
        Assert.Equal(_button.Node, Router.RaycastAll(new(150, 150))[0].Node);

        // Takes out just the panel's subtree; the full-screen image belongs to the outer group
        // alone and is still hit.
        _inner.BlocksRaycasts = false;

        Assert.Equal([beneath.Node], Router.RaycastAll(new(150, 150)).Select(g => g.Node));
    }
}
