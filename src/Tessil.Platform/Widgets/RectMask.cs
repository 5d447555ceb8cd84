using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Layout;

namespace Tessil.Platform.Widgets;

/// <summary>Clips the drawing of its subtree, and the pointer rays that hit it, to its own rectangle.</summary>
public sealed class RectMask : Widget
{
    /// <summary>
    /// The overlap of the rectangles of the enabled masks on the node and above it, each placed by
    /// <paramref name="place"/>; null when no mask governs the node.
    /// </summary>
    internal static Rect? ClipFor(SceneNode node, Func<RectLayout, Rect> place)
    {
        Rect? clip = null;
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n.GetBehaviour<RectMask>() is not { Enabled: true } mask)
                continue;
            var rect = place(RectLayout.Of(mask.Node));
            clip = clip is { } inner ? inner.Intersect(rect) : rect;
        }
        return clip;
    }
}
