namespace Tessil.Platform.Widgets.Layout;

/// <summary>Space a layout group keeps free inside its edges.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;

    internal float Along(RectAxis axis) => axis == RectAxis.Horizontal ? Horizontal : Vertical;

    /// <summary>The padding of the edge that children are laid out from: left, or top.</summary>
    internal float Start(RectAxis axis) => axis == RectAxis.Horizontal ? Left : Top;
}
