using System.Collections;
using System.Numerics;
using Tessil.Core.Interaction;
using Tessil.Core.Model;
using Tessil.Core.Service;
using Tessil.Core.Service.Smart;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;

namespace Tessil.Core.Scene;

/// <summary>
/// Turns a target oid into a visible node tree. The target's record comes from the smart REST
/// service; the asset loader builds its template once, under the inactive "Templates" root; every
/// request then deploys a fresh copy of the template under "Targets", named
/// "{target oid}_clone_{n}", registers its events and hands it to the listener. A target that was
/// built once is never downloaded or built again, only copied. Main thread only.
/// </summary>
public sealed class TessilSceneLoader
{
    public const string TargetNotLoadedMessage = "The target could not be loaded";

    // Shared by every target and loader of the process and never reset, so clone names never repeat.
    private static int _numClonedTargets;

    private readonly TessilTargetLoadingDelegate _targetLoadingDelegate;
    private ITessilSceneLoaderDelegate? _delegate;

    public TessilSceneLoader() => _targetLoadingDelegate = new TessilTargetLoadingDelegate(this);

    /// <summary>Sets or replaces the listener; null leaves the loader without one (its notifications become warnings).</summary>
    public void SetDelegate(ITessilSceneLoaderDelegate? newDelegate) => _delegate = newDelegate;

    /// <summary>
    /// Loads the target and deploys a copy of it; the result arrives through the listener on later
    /// frames. A request for a target whose template is still being built waits for the build and
    /// then deploys a copy of the finished template.
    /// </summary>
    public void LoadTargetInScene(string targetOid) =>
        TessilSmartRestService.Instance.GetTarget(targetOid, (target, error) => OnTargetResponse(targetOid, target, error));

    /// <summary>
    /// Deploys a copy of a target whose record the caller has already: at once, inside this call,
    /// when its template is built, else once the template has been built.
    /// </summary>
    public void LoadTargetInScene(Target target) => DeployOrBuild(target.Oid ?? "", target);

    /// <summary>The template of a target: the child of that name of the "Templates" root, or null.</summary>
    public static SceneNode? FindTemplateForTarget(string oid) => SceneRoots.FindTemplates()?.FindChild(oid);

    /// <summary>The oid of the target record a deployed copy carries, or null when it carries none.</summary>
    public static string? GetCloneOid(SceneNode clone) => clone.GetBehaviour<TargetMetaData>()?.Data?.Oid;

    /// <summary>The template of the target a deployed copy belongs to, or null.</summary>
    public static SceneNode? FindTemplateFromClone(SceneNode clone) => GetCloneOid(clone) is { } oid ? FindTemplateForTarget(oid) : null;

    /// <summary>
    /// Removes every deployed copy and its event registrations, and with <paramref name="clearTemplates"/>
    /// every template too, so those targets are built again when next loaded. Each root's whole tree
    /// is switched on first, so that the destruction hooks of nodes that were never active run as
    /// well, and is then destroyed at once: nothing formerly hidden gets drawn, and a load in the same
    /// frame builds under fresh roots.
    /// </summary>
    public static void ClearTargets(bool clearTemplates)
    {
        var templates = SceneRoots.FindTemplates();
        var targets = SceneRoots.FindTargets();
        if (clearTemplates && templates is not null)
            Remove(templates);
        if (targets is not null)
        {
            TessilEventManager.Instance.RemoveAllTargetEvents();
            Remove(targets);
        }
    }

    private static void Remove(SceneNode root)
    {
        root.SetActiveDeep(true);
        SceneObject.DestroyImmediate(root);
    }

    private void OnTargetResponse(string targetOid, Target? target, RestError? error)
    {
        if (error is not null)
            CallLoadError(error);
        else if (target is null)
            CallLoadError(new RestError(TargetNotLoadedMessage));
        else
            DeployOrBuild(targetOid, target);
    }

    private void DeployOrBuild(string targetOid, Target target)
    {
        var template = FindTemplateForTarget(targetOid);
        if (template is null)
            TessilAssetLoader.Instance.LoadTarget(target, SceneRoots.EnsureTemplates(), _targetLoadingDelegate);
        else if (IsBuilt(template))
            DeployClone(target, template);
        else
            Scheduler.Instance.PostFrameTask(DeployWhenBuilt(target, template));
    }

    // A template gets its target record as the last step of its build.
    private static bool IsBuilt(SceneNode template) => template.GetBehaviour<TargetMetaData>() is not null;

    private IEnumerator DeployWhenBuilt(Target target, SceneNode template)
    {
        yield return Wait.Until(() => !SceneObject.Exists(template) || IsBuilt(template));
        if (SceneObject.Exists(template))
            DeployClone(target, template);
        else
            WarnTemplateRemoved(target);
    }

    private static void WarnTemplateRemoved(Target target) =>
        Log.Warning($"The template of target {target.Oid} was removed before it was finished, so no copy of it is deployed.");

    private static void AddMetaData(Target target, SceneNode template)
    {
        template.AddBehaviour<TargetMetaData>().Data = target;
        foreach (var element in target.Elements ?? [])
        {
            if (element?.Oid is { } oid && template.FindDeep(oid) is { } node)
                node.AddBehaviour<ElementMetaData>().Data = element;
        }
    }

    private void DeployClone(Target target, SceneNode template)
    {
        var root = SceneRoots.EnsureTargets();
        Log.Info("Target already exists. Performing a copy...");
        var clone = CloneTarget(template, root);
        if (_delegate is null)
        {
            Log.Warning("Target scene has been loaded correctly, but there is no delegate to receive the notification.");
            return;
        }
        TessilEventManager.Instance.LoadTargetEvents(clone);
        TriggerOnLoadedEvents(target, clone);
        _delegate.OnTargetSceneEvent(target, clone, SceneLoaderEvent.SceneLoaded);
    }

    private static void TriggerOnLoadedEvents(Target target, SceneNode targetObj)
    {
        if (target.Events?.Any(e => e?.Type == EventType.OnSceneLoad) == true)
            TessilEventManager.Instance.TriggerEvent(targetObj, null, EventType.OnSceneLoad);
    }

    // The copy is named and placed before it enters the scene, so its behaviours start under their final name.
    private static SceneNode CloneTarget(SceneNode baseTarget, SceneNode root)
    {
        var copy = baseTarget.CopyAsTemplate();
        copy.Name = $"{baseTarget.Name}_clone_{++_numClonedTargets}";
        copy.LocalScale = Vector3.One;
        copy.SetParent(root, keepWorld: false);
        return copy;
    }

    private void CallLoadError(RestError error)
    {
        if (_delegate is null)
            Log.Warning("There was an error loading the scene/target, but there is no delegate to receive the error.");
        else
            _delegate.OnLoadError(error);
    }

    /// <summary>Turns the asset loader's progress into the listener's events and deploys the first copy.</summary>
    private sealed class TessilTargetLoadingDelegate(TessilSceneLoader sceneLoader) : ITargetLoadingDelegate
    {
        private readonly TessilSceneLoader _sceneLoader = sceneLoader;

        public void OnElementsRequested(Target target, SceneNode root)
        {
            if (_sceneLoader._delegate is { } listener)
                listener.OnTargetSceneEvent(target, root, SceneLoaderEvent.AssetsRequested);
            else
                Log.Warning("Target scene placeholders have been loaded correctly, but there is no delegate to receive the notification.");
        }

        public void OnElementsDownloaded(Target target, SceneNode root)
        {
            // A template removed while it is built is reported once, when its build ends.
            if (!SceneObject.Exists(root))
                return;
            if (_sceneLoader._delegate is { } listener)
                listener.OnTargetSceneEvent(target, root, SceneLoaderEvent.AssetsDownloaded);
            else
                Log.Warning("Target scene assets have been downloaded correctly, but there is no delegate to receive the notification.");
        }

        public void OnElementsLoaded(Target target, SceneNode root)
        {
            if (!SceneObject.Exists(root))
            {
                WarnTemplateRemoved(target);
                return;
            }
            AddMetaData(target, root);
            _sceneLoader.DeployClone(target, root);
        }
    }
}
