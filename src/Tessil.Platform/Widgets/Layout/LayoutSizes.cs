using Tessil.Platform.Engine;

namespace Tessil.Platform.Widgets.Layout;

/// <summary>
/// A node's minimum, preferred and flexible size along an axis, from the enabled layout sources on
/// it: minimum defaults to 0, preferred is at least the minimum, flexible defaults to 0.
/// </summary>
public static class LayoutSizes
{
    public static float Min(SceneNode node, RectAxis axis) =>
        Property(node, axis == RectAxis.Horizontal ? s => s.MinWidth : s => s.MinHeight, 0);

    public static float Preferred(SceneNode node, RectAxis axis) =>
        Math.Max(Min(node, axis), Property(node, axis == RectAxis.Horizontal ? s => s.PreferredWidth : s => s.PreferredHeight, 0));

    public static float Flexible(SceneNode node, RectAxis axis) =>
        Property(node, axis == RectAxis.Horizontal ? s => s.FlexibleWidth : s => s.FlexibleHeight, 0);

    /// <summary>The children a layout group arranges: active, with a rectangle, not set to ignore layout.</summary>
    internal static IReadOnlyList<RectLayout> LaidOutChildren(SceneNode node) =>
        node.Children
            .Where(c => c.ActiveInHierarchy && c.GetBehaviour<LayoutElement>() is not { IsActiveAndEnabled: true, IgnoreLayout: true })
            .Select(c => c.GetBehaviour<RectLayout>())
            .OfType<RectLayout>()
            .ToList();

    private static float Property(SceneNode node, Func<ILayoutSource, float> read, float fallback)
    {
        var value = fallback;
        var priority = int.MinValue;
        foreach (var source in node.GetBehaviours<ILayoutSource>())
        {
            if (source is Behaviour { IsActiveAndEnabled: false })
                continue;
            var candidate = read(source);
            if (candidate < 0)
                continue;
            if (source.LayoutPriority > priority)
            {
                priority = source.LayoutPriority;
                value = candidate;
            }
            else if (source.LayoutPriority == priority && candidate > value)
            {
                value = candidate;
            }
        }
        return value;
    }
}
