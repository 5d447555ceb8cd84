/*
 * Selects the size a fitter gives each axis; the zero default changes nothing.
 */
namespace Tessil.Platform.Widgets.Layout;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
