/*
 * Names a selectable's states; when several apply, Disabled wins, then Pressed, Selected,
 * Highlighted, whatever the order here.
 */
namespace Tessil.Platform.Widgets.Controls;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
