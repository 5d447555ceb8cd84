using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Controls;

namespace Tessil.WhiteLabel.Customization;

/// <summary>
/// A button whose state tint also reaches the graphics on the direct children of its target
/// graphic's node (an icon and a label on a background, say). It supports the colour tint
/// transition only.
/// </summary>
public sealed class MultiImageButton : Button
{
    private List<Graphic>? _graphics;

    /// <summary>The graphics on the direct children of the target graphic's node, gathered on first use once there is a target.</summary>
    public IReadOnlyList<Graphic> Graphics
    {
        get
        {
            if (_graphics is null && TargetGraphic is { } target)
                _graphics = target.Node.Children.SelectMany(child => child.GetBehaviours<Graphic>()).ToList();
            return _graphics ?? [];
        }
    }

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        if (!Node.ActiveInHierarchy)
            return;
        if (Transition != Transition.ColorTint)
            throw new NotSupportedException($"The button '{Node.Name}' shows its states with a colour tint only, not with {Transition}.");
        var colors = Colors;
        var tint = state switch
        {
            SelectionState.Normal => colors.NormalColor,
            SelectionState.Highlighted => colors.HighlightedColor,
            SelectionState.Pressed => colors.PressedColor,
            SelectionState.Disabled => colors.DisabledColor,
            _ => Color.Black,
        } * colors.ColorMultiplier;
        var duration = instant ? 0f : colors.FadeDuration;
        TargetGraphic?.CrossFadeColor(tint, duration, ignoreTimeScale: true, useAlpha: true);
        foreach (var graphic in Graphics)
            graphic.CrossFadeColor(tint, duration, ignoreTimeScale: true, useAlpha: true);
    }
}
