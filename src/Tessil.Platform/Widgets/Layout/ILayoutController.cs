namespace Tessil.Platform.Widgets.Layout;

/// <summary>
/// Sets rectangles in the layout pass: first every width, parents before children, then every
/// height, so heights can follow the widths (wrapped text).
/// </summary>
internal interface ILayoutController
{
    /// <summary>True when it sizes its own node; those run before the ones that arrange children.</summary>
    bool ControlsOwnNode { get; }

    void SetLayout(RectAxis axis);
}
