/*
 * Tells apart a rectangle's two axes, horizontal and vertical.
 */
namespace Tessil.Platform.Widgets;

public enum RectAxis
{
    Horizontal,
    Vertical,
}
