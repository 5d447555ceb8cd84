namespace Tessil.Platform.Engine;

/// <summary>
/// A node of the scene graph: name, hierarchy, active flags, transform and attached behaviours.
/// Root nodes belong to a scene; a template is a node tree that belongs to none, so its behaviours
/// receive no lifecycle hooks until a copy of it (or the tree itself) is placed in the scene.
/// </summary>
public sealed partial class SceneNode : SceneObject
{
    private readonly List<SceneNode> _children = [];
    private readonly List<Behaviour> _behaviours = [];
    private SceneNode? _parent;
    private Scene? _scene;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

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
}
