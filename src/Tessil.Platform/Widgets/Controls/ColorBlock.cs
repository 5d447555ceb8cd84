using Tessil.Platform.Rendering;

namespace Tessil.Platform.Widgets.Controls;

/// <summary>The tint of each selectable state, a multiplier applied to it, and the cross-fade's length in seconds.</summary>
public readonly record struct ColorBlock(
    Color NormalColor,
    Color HighlightedColor,
    Color PressedColor,
    Color SelectedColor,
    Color DisabledColor,
    float ColorMultiplier,
    float FadeDuration)
{
    public static readonly ColorBlock Default = new(
        NormalColor: Color.White,
        HighlightedColor: Color.FromBytes(245, 245, 245),
        PressedColor: Color.FromBytes(200, 200, 200),
        SelectedColor: Color.FromBytes(245, 245, 245),
        DisabledColor: Color.FromBytes(200, 200, 200, 128),
        ColorMultiplier: 1f,
        FadeDuration: 0.1f);

    /// <summary>The state's colour times the multiplier.</summary>
    public Color TintFor(SelectionState state) => state switch
    {
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Selected => SelectedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    } * ColorMultiplier;
}
