using Tessil.Platform.Engine;

namespace Tessil.Platform.Widgets.Layout;

/// <summary>
/// Sizes a node asks of its layout group, above what its widgets would ask (priority 1). A negative
/// value leaves that size to the others.
/// </summary>
public sealed class LayoutElement : Widget, ILayoutSource
{

    /// <summary>Keeps the node out of its parent's layout group.</summary>
    [field: Stored]
    public bool IgnoreLayout { get; set; }

    [field: Stored]
    public float MinWidth { get; set; } = -1;

    [field: Stored]
    public float MinHeight { get; set; } = -1;

    [field: Stored]
    public float PreferredWidth { get; set; } = -1;

    [field: Stored]
    public float PreferredHeight { get; set; } = -1;

    [field: Stored]
    public float FlexibleWidth { get; set; } = -1;

    [field: Stored]
    public float FlexibleHeight { get; set; } = -1;

    [field: Stored]
    public int LayoutPriority { get; set; } = 1;
}
