namespace Tessil.Platform.Engine;

public sealed partial class SceneNode
{
    private void RefreshActivation()
    {
        // Flags of the whole subtree change first, then hooks run parents first, so a hook that
        // searches the scene sees every node of the cascade as active.
        var changed = new List<(SceneNode Node, bool Active)>();
        CollectActivationChanges(changed);
        foreach (var (node, active) in changed)
        {
            foreach (var behaviour in node._behaviours.ToArray())
            {
                // A hook may have changed the node's state again; the newer change delivers the rest.
                if (node._activeInHierarchy != active)
                    break;
                if (active)
                    behaviour.NodeActivated();
                else
                    behaviour.NodeDeactivated();
            }
        }
    }

    private void CollectActivationChanges(List<(SceneNode, bool)> changed)
    {
        var active = _activeSelf && !IsDestroyed && (_parent is null ? _scene is not null : _parent._activeInHierarchy);
        if (active == _activeInHierarchy)
            return;
        _activeInHierarchy = active;
        changed.Add((this, active));
        foreach (var child in _children)
            child.CollectActivationChanges(changed);
    }

    internal void DestroyNow()
    {
        var nodes = SelfAndDescendants().ToList();
        foreach (var node in nodes)
        {
            foreach (var behaviour in node._behaviours.ToArray())
                behaviour.NodeDeactivated();
        }
        foreach (var node in nodes)
        {
            foreach (var behaviour in node._behaviours.ToArray())
                behaviour.DestroyNow(detach: false);
        }
        DetachFromParent();
        foreach (var node in nodes)
        {
            node._activeInHierarchy = false;
            node.MarkDestroyed();
        }
    }

    /// <summary>
    /// Copies this node tree (as instantiating a template does) under <paramref name="parent"/>, or as
    /// a root of the running scene when null. The copy keeps the original's local transform.
    /// </summary>
    public SceneNode Instantiate(SceneNode? parent = null) =>
        NodeCopier.Copy(this, parent, parent is null ? FrameLoop.Current.Scene : null);

    /// <summary>Copies this node tree into a new template that is not part of any scene.</summary>
    public SceneNode CopyAsTemplate() => NodeCopier.Copy(this, parent: null, scene: null);

    public override string ToString() => Name;
}
