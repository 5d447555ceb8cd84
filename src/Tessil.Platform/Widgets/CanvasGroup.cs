using Tessil.Platform.Engine;

namespace Tessil.Platform.Widgets;

/// <summary>
/// Fades, disables and lets rays through a whole widget subtree. Groups on a node and its
/// ancestors combine: alphas multiply, interactable and blocks-raycasts must hold for all. A group
/// that ignores parent groups ends the chain at its node.
/// </summary>
public sealed class CanvasGroup : Widget
{
    [Stored] private float _alpha = 1f;

    /// <summary>Kept to 0..1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    [field: Stored]
    public bool Interactable { get; set; } = true;

    /// <summary>When false, pointer rays pass through the subtree's widgets to whatever lies beneath.</summary>
    [field: Stored]
    public bool BlocksRaycasts { get; set; } = true;

    [field: Stored]
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The product of the alphas of the groups that govern this node.</summary>
    public static float InheritedAlpha(SceneNode node)
    {
        var alpha = 1f;
        foreach (var group in new Governing(node))
            alpha *= group._alpha;
        return alpha;
    }

    public static bool AllowsInteraction(SceneNode node)
    {
        foreach (var group in new Governing(node))
        {
            if (!group.Interactable)
                return false;
        }
        return true;
    }

    public static bool AllowsRaycasts(SceneNode node)
    {
        foreach (var group in new Governing(node))
        {
            if (!group.BlocksRaycasts)
                return false;
        }
        return true;
    }

    // The enabled groups on the node and up its ancestors, until a node whose group ignores its
    // parents. A struct walking the behaviour lists in place: this runs for every drawn widget
    // every frame.
    private struct Governing(SceneNode node)
    {
        private SceneNode? _node = node;
        private int _index = -1;
        private bool _last;

        public readonly Governing GetEnumerator() => this;

        public CanvasGroup Current { get; private set; } = null!;

        public bool MoveNext()
        {
            while (_node is not null)
            {
                var behaviours = _node.Behaviours;
                while (++_index < behaviours.Count)
                {
                    if (behaviours[_index] is CanvasGroup { Enabled: true, IsDestroyed: false } group)
                    {
                        Current = group;
                        _last |= group.IgnoreParentGroups;
                        return true;
                    }
                }
                _node = _last ? null : _node.Parent;
                _index = -1;
            }
            return false;
        }
    }
}
