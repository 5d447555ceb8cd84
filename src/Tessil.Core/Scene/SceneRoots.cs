using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;

namespace Tessil.Core.Scene;

/// <summary>
/// The two roots loaded targets live under: "Templates", inactive, one built template per target,
/// and "Targets", active, the deployed copies (and the spawn points that carry them).
/// </summary>
public static class SceneRoots
{
    public const string TemplatesName = "Templates";

    public const string TargetsName = SceneNodeExtension.TargetsRootName;

    /// <summary>The first root node named "Templates", or null.</summary>
    public static SceneNode? FindTemplates() => FindRoot(TemplatesName);

    /// <summary>The first root node named "Targets", or null.</summary>
    public static SceneNode? FindTargets() => FindRoot(TargetsName);

    /// <summary>The templates root, created inactive when there is none.</summary>
    public static SceneNode EnsureTemplates()
    {
        if (FindTemplates() is { } templates)
            return templates;
        Log.Info("The parent node for target templates does not exist; creating it.");
        var created = new SceneNode(TemplatesName);
        created.SetActive(false);
        return created;
    }

    /// <summary>The active node named "Targets" found in the scene, created as a root when there is none.</summary>
    public static SceneNode EnsureTargets()
    {
        if (FrameLoop.Current.Scene.Find(TargetsName) is { } targets)
            return targets;
        Log.Info("The parent node for targets does not exist; creating it.");
        return new SceneNode(TargetsName);
    }

    private static SceneNode? FindRoot(string name) => FrameLoop.Current.Scene.Roots.FirstOrDefault(root => root.Name == name);
}
