/*
 * Picks the anchor axis a scrollbar's handle moves along: x for LeftToRight, otherwise y.
 */
namespace Tessil.Platform.Widgets.Controls;

public enum ScrollbarDirection
{
    LeftToRight,
    BottomToTop,
}
