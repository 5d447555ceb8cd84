using Tessil.Platform.Engine;

namespace Tessil.Platform.Widgets.Layout;

/// <summary>
/// Sizes a node asks of its layout group, above what its widgets would ask (priority 1). A negative
/// value leaves that size to the others.
/// </summary>
public sealed class LayoutElement : Widget, ILayoutSource
{
    [Stored] private bool _ignoreLayout;
    [Stored] private float _minWidth = -1;
    [Stored] private float _minHeight = -1;
    [Stored] private float _preferredWidth = -1;
    [Stored] private float _preferredHeight = -1;
    [Stored] private float _flexibleWidth = -1;
    [Stored] private float _flexibleHeight = -1;
    [Stored] private int _layoutPriority = 1;

    /// <summary>Keeps the node out of its parent's layout group.</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => _ignoreLayout = value;
    }

    public float MinWidth
    {
        get => _minWidth;
        set => _minWidth = value;
    }

    public float MinHeight
    {
        get => _minHeight;
        set => _minHeight = value;
    }

    public float PreferredWidth
    {
        get => _preferredWidth;
        set => _preferredWidth = value;
    }

    public float PreferredHeight
    {
        get => _preferredHeight;
        set => _preferredHeight = value;
    }

    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set => _flexibleWidth = value;
    }

    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set => _flexibleHeight = value;
    }

    public int LayoutPriority
    {
        get => _layoutPriority;
        set => _layoutPriority = value;
    }
}
