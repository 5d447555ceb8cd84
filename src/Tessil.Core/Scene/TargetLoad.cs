using Tessil.Core.Model;
using Tessil.Platform.Engine;

namespace Tessil.Core.Scene;

/// <summary>One target being built: its record, its node, who hears about it, and how far its elements are.</summary>
internal sealed class TargetLoad(Target target, SceneNode targetObject, ITargetLoadingDelegate loadingDelegate)
{
    public Target Target { get; } = target;

    public SceneNode TargetObject { get; } = targetObject;

    public ITargetLoadingDelegate LoadingDelegate { get; } = loadingDelegate;

    /// <summary>The target's elements; none when the record has no elements array.</summary>
    public IReadOnlyList<Element> Elements { get; } = target.Elements?.Where(element => element is not null).ToList() ?? [];

    public int ElementsDownloaded { get; set; }

    public int ElementsLoaded { get; set; }

    public HierarchyData Hierarchy { get; } = new();

    /// <summary>The key of the elements directly under the target: the target's oid, which is also its node's name.</summary>
    public string TargetKey => TargetObject.Name;
}
