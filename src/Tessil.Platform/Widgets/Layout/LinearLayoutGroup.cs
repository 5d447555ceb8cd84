using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Typography;

namespace Tessil.Platform.Widgets.Layout;

/// <summary>
/// Arranges its laid-out children in a row or a column, inside its padding, with spacing between
/// them. Along the line, children get their minimum sizes when the room is at most the minimum
/// total, their preferred sizes when it is the preferred total, in proportion between, and the
/// room beyond the preferred total shared by flexible sizes; without flexible children, the line is
/// placed by the child alignment. Across the line, a child takes the inner size, kept between its
/// minimum and (unless it is flexible) its preferred size, placed by the alignment. A child whose
/// size is not controlled keeps its own size and is only placed. Force-expand makes every child at
/// least 1 flexible.
/// </summary>
public abstract class LinearLayoutGroup : Widget, ILayoutSource, ILayoutController
{

    private protected LinearLayoutGroup(RectAxis mainAxis) => MainAxis = mainAxis;

    /// <summary>The direction children follow each other in.</summary>
    public RectAxis MainAxis { get; }

    [field: Stored]
    public Padding Padding { get; set; }

    [field: Stored]
    public float Spacing { get; set; }

    [field: Stored]
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    [field: Stored]
    public bool ChildControlWidth { get; set; } = true;

    [field: Stored]
    public bool ChildControlHeight { get; set; } = true;

    [field: Stored]
    public bool ChildForceExpandWidth { get; set; } = true;

    [field: Stored]
    public bool ChildForceExpandHeight { get; set; } = true;

    public float MinWidth => Totals(RectAxis.Horizontal).Min;

    public float PreferredWidth => Totals(RectAxis.Horizontal).Preferred;

    public float FlexibleWidth => Totals(RectAxis.Horizontal).Flexible;

    public float MinHeight => Totals(RectAxis.Vertical).Min;

    public float PreferredHeight => Totals(RectAxis.Vertical).Preferred;

    public float FlexibleHeight => Totals(RectAxis.Vertical).Flexible;

    public int LayoutPriority => 0;

    bool ILayoutController.ControlsOwnNode => false;

    void ILayoutController.SetLayout(RectAxis axis)
    {
        var i = (int)axis;
        var size = Layout.Rect.Size[i];
        var controlSize = ControlsSize(axis);
        var alignment = AlignmentOn(axis);
        var children = Node.Children;
        if (axis != MainAxis)
        {
            var innerSize = size - Padding.Along(axis);
            for (var c = 0; c < children.Count; c++)
            {
                if (LayoutSizes.LaidOut(children[c]) is not { } child)
                    continue;
                var (min, preferred, flexible) = ChildSizes(child, axis);
                var required = Clamp(innerSize, min, flexible > 0 ? size : preferred);
                var start = StartOffset(axis, required, size);
                if (controlSize)
                    child.PlaceFromParentEdge(axis, start, required);
                else
                    child.PlaceFromParentEdge(axis, start + (required - child.SizeDelta[i]) * alignment, child.SizeDelta[i]);
            }
            return;
        }

        var totals = Totals(axis);
        var position = Padding.Start(axis);
        var flexibleMultiplier = 0f;
        var surplus = size - totals.Preferred;
        if (surplus > 0)
        {
            if (totals.Flexible == 0)
                position = StartOffset(axis, totals.Preferred - Padding.Along(axis), size);
            else if (totals.Flexible > 0)
                flexibleMultiplier = surplus / totals.Flexible;
        }
        var minToPreferred = totals.Min == totals.Preferred
            ? 0f
            : Math.Clamp((size - totals.Min) / (totals.Preferred - totals.Min), 0f, 1f);
        for (var c = 0; c < children.Count; c++)
        {
            if (LayoutSizes.LaidOut(children[c]) is not { } child)
                continue;
            var (min, preferred, flexible) = ChildSizes(child, axis);
            var childSize = min + (preferred - min) * minToPreferred + flexible * flexibleMultiplier;
            if (controlSize)
                child.PlaceFromParentEdge(axis, position, childSize);
            else
                child.PlaceFromParentEdge(axis, position + (childSize - child.SizeDelta[i]) * alignment, child.SizeDelta[i]);
            position += childSize + Spacing;
        }
    }

    private (float Min, float Preferred, float Flexible) Totals(RectAxis axis)
    {
        var padding = Padding.Along(axis);
        float min = padding, preferred = padding, flexible = 0;
        var laidOut = 0;
        var children = Node.Children;
        for (var c = 0; c < children.Count; c++)
        {
            if (LayoutSizes.LaidOut(children[c]) is not { } child)
                continue;
            laidOut++;
            var (childMin, childPreferred, childFlexible) = ChildSizes(child, axis);
            if (axis != MainAxis)
            {
                min = Math.Max(childMin + padding, min);
                preferred = Math.Max(childPreferred + padding, preferred);
                flexible = Math.Max(childFlexible, flexible);
            }
            else
            {
                min += childMin + Spacing;
                preferred += childPreferred + Spacing;
                flexible += childFlexible;
            }
        }
        if (axis == MainAxis && laidOut > 0)
        {
            min -= Spacing;
            preferred -= Spacing;
        }
        return (min, Math.Max(min, preferred), flexible);
    }

    private (float Min, float Preferred, float Flexible) ChildSizes(RectLayout child, RectAxis axis)
    {
        float min, preferred, flexible;
        if (ControlsSize(axis))
        {
            min = LayoutSizes.Min(child.Node, axis);
            preferred = LayoutSizes.Preferred(child.Node, axis);
            flexible = LayoutSizes.Flexible(child.Node, axis);
        }
        else
        {
            min = preferred = child.SizeDelta[(int)axis];
            flexible = 0;
        }
        if (axis == RectAxis.Horizontal ? ChildForceExpandWidth : ChildForceExpandHeight)
            flexible = Math.Max(flexible, 1);
        return (min, preferred, flexible);
    }

    private bool ControlsSize(RectAxis axis) => axis == RectAxis.Horizontal ? ChildControlWidth : ChildControlHeight;

    // 0 at the start edge (left, top), 0.5 centred, 1 at the end edge.
    private float AlignmentOn(RectAxis axis) =>
        (axis == RectAxis.Horizontal ? (int)ChildAlignment % 3 : (int)ChildAlignment / 3) * 0.5f;

    private float StartOffset(RectAxis axis, float requiredWithoutPadding, float available) =>
        Padding.Start(axis) + (available - requiredWithoutPadding - Padding.Along(axis)) * AlignmentOn(axis);

    // Below the lower bound wins over above the upper one, as when the bounds cross.
    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
}
