using Tessil.Platform.Engine;

namespace Tessil.Platform.Widgets.Layout;

/// <summary>Sizes its own node to the node's minimum or preferred size along each axis that is fitted.</summary>
public sealed class ContentSizeFitter : Widget, ILayoutController
{

    [field: Stored]
    public FitMode HorizontalFit { get; set; }

    [field: Stored]
    public FitMode VerticalFit { get; set; }

    bool ILayoutController.ControlsOwnNode => true;

    void ILayoutController.SetLayout(RectAxis axis)
    {
        var fit = axis == RectAxis.Horizontal ? HorizontalFit : VerticalFit;
        if (fit == FitMode.Unconstrained)
            return;
        var size = fit == FitMode.MinSize ? LayoutSizes.Min(Node, axis) : LayoutSizes.Preferred(Node, axis);
        Layout.SetSizeWithCurrentAnchors(axis, size);
    }
}
