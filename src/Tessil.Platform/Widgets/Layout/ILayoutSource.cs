namespace Tessil.Platform.Widgets.Layout;

/// <summary>
/// A behaviour with an opinion about its node's size in layouts. A negative value means no
/// opinion; among sources that have one, the highest priority wins, and on equal priority the
/// larger value.
/// </summary>
public interface ILayoutSource
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    int LayoutPriority { get; }
}
