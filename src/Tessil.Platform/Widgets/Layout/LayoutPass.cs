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
        var nodes = root.SelfAndDescendants().Where(n => n.ActiveInHierarchy).ToList();
        foreach (var node in nodes)
            node.GetBehaviour<RectLayout>()?.Place();
        foreach (var axis in (ReadOnlySpan<RectAxis>)[RectAxis.Horizontal, RectAxis.Vertical])
        {
            foreach (var node in nodes)
            {
                var controllers = node.GetBehaviours<ILayoutController>()
                    .Where(c => c is Behaviour { IsActiveAndEnabled: true })
                    .OrderBy(c => c.ControlsOwnNode ? 0 : 1)
                    .ToList();
                foreach (var controller in controllers)
                    controller.SetLayout(axis);
            }
        }
    }
}
