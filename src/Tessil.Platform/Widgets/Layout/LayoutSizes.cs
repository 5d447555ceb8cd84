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

    /// <summary>
    /// The layout of a child a layout group arranges (active, with a rectangle, not set to ignore
    /// layout), or null for one it leaves alone.
    /// </summary>
    internal static RectLayout? LaidOut(SceneNode child) =>
        child.ActiveInHierarchy && child.GetBehaviour<LayoutElement>() is not { IsActiveAndEnabled: true, IgnoreLayout: true }
            ? child.GetBehaviour<RectLayout>()
            : null;

    private static float Property(SceneNode node, Func<ILayoutSource, float> read, float fallback)
    {
        var value = fallback;
        var priority = int.MinValue;
        var behaviours = node.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is not ILayoutSource source || !behaviours[i].IsActiveAndEnabled)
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
