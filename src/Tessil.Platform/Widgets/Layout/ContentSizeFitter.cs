using Tessil.Platform.Engine;

namespace Tessil.Platform.Widgets.Layout;

/// <summary>Sizes its own node to the node's minimum or preferred size along each axis that is fitted.</summary>
public sealed class ContentSizeFitter : Widget, ILayoutController
{
    [Stored] private FitMode _horizontalFit;
    [Stored] private FitMode _verticalFit;

    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set => _horizontalFit = value;
    }

    public FitMode VerticalFit
    {
        get => _verticalFit;
        set => _verticalFit = value;
    }

    bool ILayoutController.ControlsOwnNode => true;

    void ILayoutController.SetLayout(RectAxis axis)
    {
        var fit = axis == RectAxis.Horizontal ? _horizontalFit : _verticalFit;
        if (fit == FitMode.Unconstrained)
            return;
        var size = fit == FitMode.MinSize ? LayoutSizes.Min(Node, axis) : LayoutSizes.Preferred(Node, axis);
        Layout.SetSizeWithCurrentAnchors(axis, size);
    }
}
