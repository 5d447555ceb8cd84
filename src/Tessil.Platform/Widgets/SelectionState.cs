/*
 * Lists the selection states, with Normal as the default value.
 */
namespace Tessil.Platform.Widgets;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
