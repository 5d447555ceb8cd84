using Tessil.Core.Model;
using Tessil.Platform.Engine;

namespace Tessil.Core.Scene;

/// <summary>Finds the target and element a node belongs to, and switches whole subtrees on or off.</summary>
public static class SceneNodeExtension
{
    /// <summary>The root node of the deployed targets.</summary>
    public const string TargetsRootName = "Targets";

    /// <summary>The nearest node from <paramref name="obj"/> upwards that carries an element record, not climbing to the targets root.</summary>
    public static SceneNode? FindOwnerElementObject(this SceneNode obj) => FindOwnerWith<ElementMetaData>(obj);

    /// <summary>The nearest node from <paramref name="obj"/> upwards that carries a target record, not climbing to the targets root.</summary>
    public static SceneNode? FindOwnerTargetObject(this SceneNode obj) => FindOwnerWith<TargetMetaData>(obj);

    public static Element? FindOwnerElement(this SceneNode obj) => obj.FindOwnerElementObject()?.GetBehaviour<ElementMetaData>()?.Data;

    public static Target? FindOwnerTarget(this SceneNode obj) => obj.FindOwnerTargetObject()?.GetBehaviour<TargetMetaData>()?.Data;

    /// <summary>Sets the active flag of <paramref name="obj"/> and of every node below it.</summary>
    public static void SetActiveDeep(this SceneNode obj, bool active)
    {
        obj.SetActive(active);
        foreach (var child in obj.Children)
            child.SetActiveDeep(active);
    }

    private static SceneNode? FindOwnerWith<T>(SceneNode obj) where T : class
    {
        for (var node = obj; node is not null && node.Name != TargetsRootName; node = node.Parent)
        {
            if (node.GetBehaviour<T>() is not null)
                return node;
        }
        return null;
    }
}
