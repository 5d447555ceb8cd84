using Tessil.Platform.Engine;

namespace Tessil.Platform.Widgets.Layout;

/// <summary>
/// One layout pass over a widget tree: every node is put where its layout says, then the
/// controllers set widths top-down, then heights top-down.
/// </summary>
internal static class LayoutPass
{
    public static void Run(SceneNode root)
    {
        Place(root);
        SetLayout(root, RectAxis.Horizontal);
        SetLayout(root, RectAxis.Vertical);
    }

    private static void Place(SceneNode node)
    {
        if (!node.ActiveInHierarchy)
            return;
        node.GetBehaviour<RectLayout>()?.Place();
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
            Place(children[i]);
    }

    // The controllers that size their own node first, then the ones that arrange children.
    private static void SetLayout(SceneNode node, RectAxis axis)
    {
        if (!node.ActiveInHierarchy)
            return;
        var behaviours = node.Behaviours;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < behaviours.Count; i++)
            {
                if (behaviours[i] is ILayoutController controller and Behaviour { IsActiveAndEnabled: true } && controller.ControlsOwnNode == (pass == 0))
                    controller.SetLayout(axis);
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
            SetLayout(children[i], axis);
    }
}
