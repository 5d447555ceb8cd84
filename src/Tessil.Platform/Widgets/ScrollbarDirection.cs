/*
 * Names two scrollbar directions, left to right and bottom to top.
 */
namespace Tessil.Platform.Widgets;

public enum ScrollbarDirection
{
    LeftToRight,
    BottomToTop,
}
