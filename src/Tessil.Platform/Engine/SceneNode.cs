using System.Numerics;

namespace Tessil.Platform.Engine;

/// <summary>
/// A node of the scene graph: name, hierarchy, active flags, transform and attached behaviours.
/// Root nodes belong to a scene; a template is a node tree that belongs to none, so its behaviours
/// receive no lifecycle hooks until a copy of it (or the tree itself) is placed in the scene.
/// </summary>
public sealed class SceneNode : SceneObject
{
    private readonly List<SceneNode> _children = [];
    private readonly List<Behaviour> _behaviours = [];
    private SceneNode? _parent;
    private Scene? _scene;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _worldMatrix = Matrix4x4.Identity;
    private bool _worldDirty = true;

    /// <summary>Creates a root node in the running loop's scene.</summary>
    public SceneNode(string name = "Node") : this(name, FrameLoop.Current.Scene)
    {
    }

    /// <summary>Creates a node as the last child of <paramref name="parent"/>.</summary>
    public SceneNode(string name, SceneNode parent)
    {
        Name = name;
        AttachTo(parent, keepWorld: false);
    }

    private SceneNode(string name, Scene? scene)
    {
        Name = name;
        _scene = scene;
        scene?.AddRoot(this);
        RefreshActivation();
    }

    /// <summary>Creates a node tree root that lives outside the scene (a template).</summary>
    public static SceneNode CreateTemplate(string name) => new(name, (Scene?)null);

    public string Name { get; set; }

    /// <summary>Layer index, used by cameras and raycasters to choose what they see.</summary>
    public int Layer { get; set; }

    /// <summary>When set on a root node, the node survives <see cref="Engine.Scene.Change"/>.</summary>
    public bool KeepAcrossScenes { get; set; }

    public SceneNode? Parent => _parent;

    private protected override SceneObject? Owner => _parent;

    public IReadOnlyList<SceneNode> Children => _children;

    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    /// <summary>The scene this node belongs to, or null for a template.</summary>
    public Scene? Scene => _scene;

    public SceneNode Root => _parent?.Root ?? this;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, all ancestors active, and part of a scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        RefreshActivation();
    }

    // ---- hierarchy ----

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

    // ---- behaviours ----

    public T AddBehaviour<T>() where T : Behaviour, new() => (T)Attach(new T());

    public Behaviour AddBehaviour(Type type)
    {
        if (!typeof(Behaviour).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete behaviour type.", nameof(type));
        return Attach((Behaviour)Activator.CreateInstance(type, nonPublic: true)!);
    }

    internal Behaviour Attach(Behaviour behaviour, bool runLifecycle = true)
    {
        behaviour.Node = this;
        _behaviours.Add(behaviour);
        if (runLifecycle && _activeInHierarchy)
            behaviour.NodeActivated();
        return behaviour;
    }

    internal void Detach(Behaviour behaviour) => _behaviours.Remove(behaviour);

    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in _behaviours)
        {
            if (b is T t && !b.IsDestroyed)
                return t;
        }
        return null;
    }

    public IEnumerable<T> GetBehaviours<T>() where T : class
    {
        foreach (var b in _behaviours.ToArray())
        {
            if (b is T t && !b.IsDestroyed)
                yield return t;
        }
    }

    /// <summary>The first behaviour of type T on this node or below it, parents first.</summary>
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class =>
        GetBehavioursInChildren<T>(includeInactive).FirstOrDefault();

    public IEnumerable<T> GetBehavioursInChildren<T>(bool includeInactive = false) where T : class =>
        SelfAndDescendants()
            .Where(n => includeInactive || n._activeInHierarchy)
            .SelectMany(n => n.GetBehaviours<T>());

    /// <summary>The first behaviour of type T on this node or one of its ancestors, nearest first.</summary>
    public T? GetBehaviourInParent<T>() where T : class
    {
        for (var n = this; n is not null; n = n._parent)
        {
            if (n.GetBehaviour<T>() is { } found)
                return found;
        }
        return null;
    }

    // ---- transform (left-handed, y up, z forward; row vectors as System.Numerics uses them) ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkWorldDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkWorldDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkWorldDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                _worldMatrix = _parent is null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;
                _worldDirty = false;
            }
            return _worldMatrix;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(WorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : _parent.Rotation * _localRotation;
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>The world scale, ignoring any skew that non-uniform parent scales introduce.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    private void SetWorldMatrix(Matrix4x4 world)
    {
        var local = world;
        if (_parent is not null && Matrix4x4.Invert(_parent.WorldMatrix, out var parentInverse))
            local = world * parentInverse;
        if (Matrix4x4.Decompose(local, out var scale, out var rotation, out var translation))
        {
            _localScale = scale;
            _localRotation = Quaternion.Normalize(rotation);
        }
        _localPosition = translation;
    }

    private void MarkWorldDirty()
    {
        if (_worldDirty && _children.Count == 0)
            return;
        _worldDirty = true;
        foreach (var child in _children)
            child.MarkWorldDirty();
    }

    // ---- activation and destruction ----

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
