namespace Tessil.Platform.Engine;

/// <summary>The loaded scene: its root nodes, name search and behaviour lookup.</summary>
public sealed class Scene
{
    private readonly List<SceneNode> _roots = [];

    public IReadOnlyList<SceneNode> Roots => _roots;

    internal void AddRoot(SceneNode node) => _roots.Add(node);

    internal void RemoveRoot(SceneNode node) => _roots.Remove(node);

    internal int IndexOfRoot(SceneNode node) => _roots.IndexOf(node);

    internal void MoveRoot(SceneNode node, int index)
    {
        if (_roots.Remove(node))
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), node);
    }

    /// <summary>Every node of the scene, depth first, parents before children.</summary>
    public IEnumerable<SceneNode> AllNodes() => _roots.ToArray().SelectMany(r => r.SelfAndDescendants());

    /// <summary>The first active node with this name, depth first over the roots; null when none.</summary>
    public SceneNode? Find(string name) => AllNodes().FirstOrDefault(n => n.ActiveInHierarchy && n.Name == name);

    /// <summary>Every live behaviour of type T on a node active in the hierarchy, in scene order.</summary>
    public List<T> FindBehaviours<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var root in _roots)
            root.CollectBehavioursInChildren(found, includeInactive);
        return found;
    }

    /// <summary>Unloads the scene: destroys every root not marked to survive scene changes.</summary>
    public void Change()
    {
        foreach (var root in _roots.ToArray())
        {
            if (!root.KeepAcrossScenes)
                SceneObject.Destroy(root);
        }
    }

    internal void DestroyAll()
    {
        foreach (var root in _roots.ToArray())
            SceneObject.DestroyImmediate(root);
    }
}
