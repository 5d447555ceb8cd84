/*
 * Checks that MultiImageButton tints its own background together with the graphics of its direct
 * children as its state changes. The constructor builds a background with an icon and a label,
 * plus a badge one level deeper that has to stay untouched, and adds the button last. The tests
 * press it through scripted input and step the loop, because the fade advances with the loop's
 * time.
 */
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Controls;
using Tessil.Platform.Widgets.Typography;
using Tessil.WhiteLabel.Customization;
using Tessil.WhiteLabel.Tests.UI;

namespace Tessil.WhiteLabel.Tests.Customization;

public sealed class MultiImageButtonTests : ComponentTest
{
    /// <summary>
    /// The multiplier scales each state's colour, hence the "* 0.5f" in the expected values, and a
    /// fade of 0.2 seconds lets a step of 0.1 land halfway.
    /// </summary>
    private static readonly ColorBlock Colors = ColorBlock.Default with { PressedColor = Color.Red, ColorMultiplier = 0.5f, FadeDuration = 0.2f };

    private readonly Image _background;
    private readonly Image _icon;
    private readonly Text _label;
    private readonly Image _deeper;
    private readonly MultiImageButton _button;

    public MultiImageButtonTests()
    {
        _background = NewNode(Canvas, "button", 0, 0, 200, 80).AddBehaviour<Image>();
        _icon = NewNode(_background.Node, "icon", 10, 10, 60, 60).AddBehaviour<Image>();
        _label = NewNode(_background.Node, "label", 80, 10, 100, 60).AddBehaviour<Text>();
        _deeper = NewNode(_icon.Node, "badge", 0, 0, 10, 10).AddBehaviour<Image>();
        _button = _background.Node.AddBehaviour<MultiImageButton>();
        _button.Colors = Colors;
    }

    [Fact]
    public void ThePressedTintFadesOnTheTargetAndTheGraphicsOfItsDirectChildren()
    {
        Assert.Equal([_icon, _label], _button.Graphics);
        // Longer than the fade, so the normal tint has settled before the press.
        Loop.Step(0.3f);
        Assert.All(new Graphic[] { _background, _icon, _label }, g => ColorAssert.Near(Color.White * 0.5f, g.TintColor));

        // The middle of the 200 by 80 button.
        Input.Put(0, 100, 40);
        Loop.Step(Frame);
        // Half of the fade: from (0.5, 0.5, 0.5) towards (0.5, 0, 0) the tint is now (0.5, 0.25,
        // 0.25).
        Loop.Step(0.1f);
        var halfway = Color.Lerp(Color.White * 0.5f, Color.Red * 0.5f, 0.5f);
        Assert.All(new Graphic[] { _background, _icon, _label }, g => ColorAssert.Near(halfway, g.TintColor));
        Loop.Step(0.1f);

        Assert.All(new Graphic[] { _background, _icon, _label }, g => ColorAssert.Near(Color.Red * 0.5f, g.TintColor));
        Assert.Equal(Color.White, _deeper.TintColor);
    }

    [Fact]
    public void TheSelectedStateIsTintedBlack()
    {
        _button.SelectOnPress = true;
        Input.Put(0, 100, 40);
        Loop.Step(Frame);
        Input.Lift(0);
        Loop.Step(Frame);
        Loop.Step(0.2f);

        Assert.Equal(SelectionState.Selected, _button.CurrentState);
        Assert.All(new Graphic[] { _background, _icon, _label }, g => ColorAssert.Near(Color.Black * 0.5f, g.TintColor));
    }

    [Fact]
    public void AnyTransitionButTheColourTintIsNotSupported()
    {
        Loop.Step(Frame);

        // The setter itself has to throw; no frame is run to apply the value.
        Assert.Throws<NotSupportedException>(() => _button.Transition = Transition.None);
    }
}
