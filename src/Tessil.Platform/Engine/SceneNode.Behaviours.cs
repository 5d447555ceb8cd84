/*
 * Attaches behaviours to a node and finds them by type. Both ways of adding end in Attach, which
 * links the behaviour to the node and activates it at once if the node is active. Lookups skip
 * destroyed behaviours, and the wider searches apply the per-node lookups down the subtree or up
 * the parent chain.
 */
namespace Tessil.Platform.Engine;

public sealed partial class SceneNode
{
    public T AddBehaviour<T>() where T : Behaviour, new() => (T)Attach(new T());

    public Behaviour AddBehaviour(Type type)
    {
        if (!typeof(Behaviour).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete behaviour type.", nameof(type));
        return Attach((Behaviour)Activator.CreateInstance(type, nonPublic: true)!);
    }

    /// <summary>
    /// The behaviour is linked and listed before NodeActivated runs, so code called from there can
    /// already find it through the node. On an inactive node nothing runs here; RefreshActivation
    /// activates it later.
    /// </summary>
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

    /// <summary>
    /// Iterates a copy taken when enumeration starts, so callers may add or remove behaviours
    /// meanwhile; one destroyed before its turn is skipped.
    /// </summary>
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
}
