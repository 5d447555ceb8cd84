using System.Collections;
using Tessil.Core.Model;
using Tessil.Core.Service.Assets;
using Tessil.Core.Util;
using Tessil.Platform.Engine;

namespace Tessil.Core.Scene;

/// <summary>
/// The asset loader's work on one target after another. Every element is queued in the frame the
/// load starts and starts one frame later, each in frame tasks of its own, so a large target does
/// not hold up a frame; counters on the load tell when all assets are down and all nodes are made.
/// </summary>
internal sealed class TessilAssetLoaderImplementation(TessilAssetLoader loader)
{
    /// <summary>What the asset downloader and the media players are told the elements belong to: a target.</summary>
    public const string ContainerType = "0";

    private readonly ElementNodeFactory _nodes = new(loader);

    public SceneNode LoadTarget(Target target, SceneNode parent, ITargetLoadingDelegate loadingDelegate)
    {
        var targetObject = new SceneNode(target.Oid ?? "", parent);
        LoadTargetElements(target, targetObject, loadingDelegate);
        return targetObject;
    }

    private void LoadTargetElements(Target target, SceneNode targetObject, ITargetLoadingDelegate loadingDelegate)
    {
        var load = new TargetLoad(target, targetObject, loadingDelegate);
        foreach (var element in load.Elements)
            Scheduler.Instance.PostAction(() => FetchAsset(load, element));
        loadingDelegate.OnElementsRequested(target, targetObject);
        if (load.Elements.Count > 0)
            return;
        loadingDelegate.OnElementsDownloaded(target, targetObject);
        loadingDelegate.OnElementsLoaded(target, targetObject);
    }

    // Audio and video are fetched by their own players.
    private void FetchAsset(TargetLoad load, Element element)
    {
        if (element.Asset is { Filename: { Length: > 0 } } asset && asset.Type is not (AssetType.Audio or AssetType.Video))
            TessilAssetDownloader.Instance.DownloadAsset(asset, ContainerType, load.Target.Oid, () => AssetReady(load, element));
        else
            AssetReady(load, element);
    }

    private void AssetReady(TargetLoad load, Element element)
    {
        if (++load.ElementsDownloaded == load.Elements.Count)
            load.LoadingDelegate.OnElementsDownloaded(load.Target, load.TargetObject);
        loader.StartTask(_nodes.LoadElement(element, ContainerType, load.Target.Oid, node => ElementLoaded(load, element, node)));
    }

    private void ElementLoaded(TargetLoad load, Element element, SceneNode? node)
    {
        load.Hierarchy.SetParent(string.IsNullOrEmpty(element.ParentOid) ? load.TargetKey : element.ParentOid, new HierarchyElement(element, node));
        if (++load.ElementsLoaded < load.Elements.Count)
            return;
        // The cube map is fetched like an element's asset, so that building the reflections reads it from the cache.
        if (load.Target.Cubemap is { } cubemap)
            TessilAssetDownloader.Instance.DownloadAsset(cubemap, ContainerType, load.Target.Oid, () => Finish(load));
        else
            Finish(load);
    }

    private void Finish(TargetLoad load)
    {
        if (SceneObject.Exists(load.TargetObject))
            loader.StartTask(FinishBuilt(load));
        else
            FinishRemoved(load);
    }

    private static IEnumerator FinishBuilt(TargetLoad load)
    {
        new ElementHierarchyBuilder(load.Hierarchy, load.TargetKey).Build(load.TargetObject);
        yield return TargetReflections.Load(load.Target, load.TargetObject);
        load.LoadingDelegate.OnElementsLoaded(load.Target, load.TargetObject);
    }

    // The template went while it was being built (its targets were cleared): its nodes go too.
    private static void FinishRemoved(TargetLoad load)
    {
        foreach (var made in load.Hierarchy.All)
        {
            if (made.ElementObject is { } orphan)
                SceneObject.DestroyImmediate(orphan);
        }
        load.LoadingDelegate.OnElementsLoaded(load.Target, load.TargetObject);
    }
}
