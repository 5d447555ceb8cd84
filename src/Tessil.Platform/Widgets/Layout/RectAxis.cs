/*
 * Names an axis whose int value indexes Vector2 components, so order matters: 0 is X, 1 is Y.
 */
namespace Tessil.Platform.Widgets.Layout;

public enum RectAxis
{
    Horizontal,
    Vertical,
}
