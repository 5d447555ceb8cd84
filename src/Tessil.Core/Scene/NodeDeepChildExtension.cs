using Tessil.Platform.Engine;

namespace Tessil.Core.Scene;

/// <summary>Finds a node by name anywhere below another; targets and elements are found this way.</summary>
public static class NodeDeepChildExtension
{
    public enum Mode
    {
        /// <summary>The node itself first, then level by level in child order.</summary>
        BreadthFirst = 0,

        /// <summary>Each child, then its subtree, in child order; the node itself is not tested.</summary>
        DepthFirst = 1,
    }

    /// <summary>The first node named <paramref name="aName"/> in the given order, or null; any other mode finds nothing.</summary>
    public static SceneNode? FindDeep(this SceneNode aParent, string aName, Mode mode = Mode.BreadthFirst) => mode switch
    {
        Mode.BreadthFirst => BreadthFirst(aParent, aName),
        Mode.DepthFirst => DepthFirst(aParent, aName),
        _ => null,
    };

    private static SceneNode? BreadthFirst(SceneNode parent, string name)
    {
        var queue = new Queue<SceneNode>();
        queue.Enqueue(parent);
        while (queue.TryDequeue(out var node))
        {
            if (node.Name == name)
                return node;
            foreach (var child in node.Children)
                queue.Enqueue(child);
        }
        return null;
    }

    private static SceneNode? DepthFirst(SceneNode parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.Name == name)
                return child;
            if (DepthFirst(child, name) is { } found)
                return found;
        }
        return null;
    }
}
