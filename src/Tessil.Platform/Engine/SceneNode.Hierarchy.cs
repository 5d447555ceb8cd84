namespace Tessil.Platform.Engine;

public sealed partial class SceneNode
{
    /// <summary>
    /// Moves the node under <paramref name="parent"/> (or to the root of its own scene when null),
    /// keeping its world pose when <paramref name="keepWorld"/> is set.
    /// </summary>
    public void SetParent(SceneNode? parent, bool keepWorld = true)
    {
        if (parent == _parent)
            return;
        if (parent is null)
        {
            var scene = _scene;
            DetachAndMove(keepWorld, () =>
            {
                _parent = null;
                scene?.AddRoot(this);
                SetSceneDeep(scene);
            });
            return;
        }
        AttachTo(parent, keepWorld);
    }

    /// <summary>Moves a root node (for example a template) into <paramref name="scene"/> as a root.</summary>
    public void MoveToScene(Scene scene)
    {
        DetachAndMove(keepWorld: false, () =>
        {
            _parent = null;
            scene.AddRoot(this);
            SetSceneDeep(scene);
        });
    }

    private void AttachTo(SceneNode parent, bool keepWorld)
    {
        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this)
                throw new ArgumentException($"Node '{Name}' cannot become a child of its own descendant '{parent.Name}'.", nameof(parent));
        }
        DetachAndMove(keepWorld, () =>
        {
            _parent = parent;
            parent._children.Add(this);
            SetSceneDeep(parent._scene);
        });
    }

    private void DetachAndMove(bool keepWorld, Action attach)
    {
        var world = WorldMatrix;
        DetachFromParent();
        attach();
        if (keepWorld)
            SetWorldMatrix(world);
        MarkWorldDirty();
        RefreshActivation();
    }

    private void DetachFromParent()
    {
        if (_parent is not null)
            _parent._children.Remove(this);
        else
            _scene?.RemoveRoot(this);
        _parent = null;
    }

    private void SetSceneDeep(Scene? scene)
    {
        _scene = scene;
        foreach (var child in _children)
            child.SetSceneDeep(scene);
    }

    public int SiblingIndex => _parent?._children.IndexOf(this) ?? _scene?.IndexOfRoot(this) ?? 0;

    /// <summary>Moves the node to <paramref name="index"/> among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            _scene?.MoveRoot(this, index);
            return;
        }
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public bool IsDescendantOf(SceneNode ancestor)
    {
        for (var p = _parent; p is not null; p = p._parent)
        {
            if (p == ancestor)
                return true;
        }
        return false;
    }

    /// <summary>The direct child with this name, or null.</summary>
    public SceneNode? FindChild(string name) => _children.FirstOrDefault(c => c.Name == name);

    /// <summary>Breadth-first search below this node (not including it) for a node with this name.</summary>
    public SceneNode? FindDescendant(string name)
    {
        var queue = new Queue<SceneNode>(_children);
        while (queue.TryDequeue(out var node))
        {
            if (node.Name == name)
                return node;
            foreach (var child in node._children)
                queue.Enqueue(child);
        }
        return null;
    }

    /// <summary>
    /// Where <paramref name="a"/> comes before <paramref name="b"/> in scene order (depth first,
    /// parents before children): negative, zero for the same node, positive after.
    /// </summary>
    internal static int CompareSceneOrder(SceneNode a, SceneNode b)
    {
        if (a == b)
            return 0;
        int depthA = a.Depth, depthB = b.Depth;
        var x = a;
        var y = b;
        for (var d = depthA; d > depthB; d--)
            x = x._parent!;
        for (var d = depthB; d > depthA; d--)
            y = y._parent!;
        if (x == y)
            return depthA.CompareTo(depthB); // one holds the other
        while (x._parent != y._parent)
        {
            x = x._parent!;
            y = y._parent!;
        }
        return x.SiblingIndex.CompareTo(y.SiblingIndex);
    }

    private int Depth
    {
        get
        {
            var depth = 0;
            for (var p = _parent; p is not null; p = p._parent)
                depth++;
            return depth;
        }
    }

    /// <summary>Adds the live behaviours of type T on this node and below it to <paramref name="into"/>, parents first.</summary>
    internal void CollectBehavioursInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
            return;
        foreach (var behaviour in _behaviours)
        {
            if (behaviour is T found && !behaviour.IsDestroyed)
                into.Add(found);
        }
        foreach (var child in _children)
            child.CollectBehavioursInChildren(into, includeInactive);
    }

    /// <summary>This node and every node below it, parents before children.</summary>
    public IEnumerable<SceneNode> SelfAndDescendants()
    {
        var stack = new Stack<SceneNode>();
        stack.Push(this);
        while (stack.TryPop(out var node))
        {
            yield return node;
            for (var i = node._children.Count - 1; i >= 0; i--)
                stack.Push(node._children[i]);
        }
    }
}
