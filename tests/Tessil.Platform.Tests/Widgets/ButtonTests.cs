/*
 * Tests a button's states, the tint each state gives its image, and its clicks. The constructor
 * puts one image with a button on a canvas and counts clicks; the tests then put, lift or tap
 * touches and step the loop, because touches and fades take effect as frames run. The tint changes
 * over the colour block's fade duration, so tests that need a colour at once set that duration to
 * 0.
 */
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Controls;

namespace Tessil.Platform.Tests.Widgets;

public class ButtonTests : WidgetTest
{
    private static readonly Color Pressed = ColorBlock.Default.PressedColor;

    private readonly Button _button;
    private readonly Image _image;
    private int _clicks;

    public ButtonTests()
    {
        _image = NewWidget<Image>(NewCanvas().Node, "button", 100, 100, 200, 80);
        _button = _image.Node.AddBehaviour<Button>();
        _button.OnClick.AddListener(() => _clicks++);
    }

    [Fact]
    public void TheTintFadesToPressedAndBackInRealTime()
    {
        Loop.Clock.Scale = 0; // game time stands still; the fade must not
        Assert.Equal(_image, _button.TargetGraphic);
        Assert.Equal(Color.White, _image.TintColor);

        Touches.Put(0, 150, 140);
        Loop.Step(Frame);
        Assert.Equal(SelectionState.Pressed, _button.CurrentState);
        // The frame that notices the press only starts the fade, so the tint is still white. Two
        // steps of 0.05 then show it half done and done, which makes the default fade 0.1 seconds;
        // the release follows the same pattern.
        ColorAssert.Near(Color.White, _image.TintColor);
        Loop.Step(0.05f);
        ColorAssert.Near(Color.Lerp(Color.White, Pressed, 0.5f), _image.TintColor);
        Loop.Step(0.05f);
        ColorAssert.Near(Pressed, _image.TintColor);

        Touches.Lift(0);
        Loop.Step(Frame);
        Assert.Equal(SelectionState.Normal, _button.CurrentState);
        ColorAssert.Near(Pressed, _image.TintColor);
        Loop.Step(0.05f);
        ColorAssert.Near(Color.Lerp(Pressed, Color.White, 0.5f), _image.TintColor);
        Loop.Step(0.05f);
        ColorAssert.Near(Color.White, _image.TintColor);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void DrawnColourIsColourTimesTintTimesMultiplier()
    {
        _image.Color = new Color(0.5f, 1, 1);
        _button.Colors = ColorBlock.Default with { PressedColor = new Color(1, 0.5f, 0.5f), ColorMultiplier = 2, FadeDuration = 0 };

        Touches.Put(0, 150, 140);
        Loop.Step(Frame);

        // Red is 0.5 * 1 * 2 and green and blue are 1 * 0.5 * 2, all 1. Alpha is 1 * 1 * 2 = 2, so
        // the product is not clamped.
        ColorAssert.Near(new Color(1, 1, 1, 2), _image.DrawColor);
    }

    [Fact]
    public void ANonInteractableButtonShowsItsDisabledColourAndIgnoresTaps()
    {
        _button.Interactable = false;
        // Twice the default fade of 0.1 seconds, so the tint has settled.
        Loop.RunFor(0.2f);
        ColorAssert.Near(ColorBlock.Default.DisabledColor, _image.TintColor);

        Tap(150, 140);
        Assert.Equal(0, _clicks);
        Assert.Equal(SelectionState.Disabled, _button.CurrentState);
    }

    [Fact]
    public void ButtonsThatSelectOnPressStaySelectedUntilAPressElsewhere()
    {
        _button.SelectOnPress = true;
        _button.Colors = ColorBlock.Default with { FadeDuration = 0 };

        Tap(150, 140);
        Assert.Equal(SelectionState.Selected, _button.CurrentState);
        Assert.Equal(_button, Router.Selected);
        ColorAssert.Near(ColorBlock.Default.SelectedColor, _image.TintColor);

        // This point lies outside the button's 100 to 300 by 100 to 180 area; a press that hits
        // nothing selectable clears the selection.
        Tap(900, 1500);
        Assert.Equal(SelectionState.Normal, _button.CurrentState);
        Assert.Null(Router.Selected);
    }

    [Fact]
    public void AFailingClickHandlerDoesNotStopTheOthers()
    {
        _button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        _button.OnClick.AddListener(() => _clicks += 10);

        Tap(150, 140);

        // The constructor's handler adds 1 before the failing one and the last adds 10 after it,
        // so 11 means both ran.
        Assert.Equal(11, _clicks);
    }
}
