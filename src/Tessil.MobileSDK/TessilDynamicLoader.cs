using Tessil.Core.Model;
using Tessil.Core.Scene;
using Tessil.Core.Service;
using Tessil.Core.Util;
using Tessil.Platform.Device;
using Tessil.Platform.Engine;

namespace Tessil.MobileSDK;

/// <summary>
/// Joins content to tracking: each target given with a spawn point is loaded through the scene
/// loader and a copy of it put on the spawn point, so that it follows the tracked pose. Spawn points
/// waiting for the same target are served one after the other, each with a copy of its own, from
/// one request at a time. Main thread only.
/// </summary>
public sealed class TessilDynamicLoader : SingletonBehaviour<TessilDynamicLoader>
{
    private readonly Dictionary<string, List<SpawnPoint>> _spawnPoints = [];
    private readonly TessilSceneLoader _sceneLoader = CreateSceneLoader();

    public IDynamicLoadListener? Listener { get; private set; }

    /// <summary>Told when a target could not be loaded, after the user has seen the error; its spawn points stay empty.</summary>
    public EventSubscriptor<RestError> OnLoadError { get; set; } = new();

    public void Init(IDynamicLoadListener? listener) => Listener = listener;

    /// <summary>Removes every deployed copy and spawn point (with <paramref name="clearTemplates"/>, the templates too) and forgets the waiting spawn points.</summary>
    public void Clear(bool clearTemplates)
    {
        TessilSceneLoader.ClearTargets(clearTemplates);
        _spawnPoints.Clear();
    }

    public void LoadTarget(Target target, SpawnPoint? spawnPoint) => LoadTarget(target.Oid ?? "", spawnPoint);

    /// <summary>Puts a copy of the target on <paramref name="spawnPoint"/> once loaded; a target already loading gets no second request.</summary>
    public void LoadTarget(string oid, SpawnPoint? spawnPoint)
    {
        var loading = IsTargetLoading(oid);
        SaveSpawnPoint(oid, spawnPoint);
        if (!loading)
            _sceneLoader.LoadTargetInScene(oid);
    }

    private static TessilSceneLoader CreateSceneLoader()
    {
        var loader = new TessilSceneLoader();
        loader.SetDelegate(new SceneLoaderInterface());
        return loader;
    }

    private bool IsTargetLoading(string oid) =>
        _spawnPoints.TryGetValue(oid, out var list) && list.Exists(IsWaiting);

    private static bool IsWaiting(SpawnPoint spawnPoint) => SceneObject.Exists(spawnPoint) && spawnPoint.SpawnedObject is null;

    private void SaveSpawnPoint(string oid, SpawnPoint? spawnPoint)
    {
        if (!SceneObject.Exists(spawnPoint))
            return;
        if (!_spawnPoints.TryGetValue(oid, out var list))
            _spawnPoints[oid] = list = [];
        list.Add(spawnPoint);
    }

    private bool PutTargetOnSpawnPoint(Target target, SceneNode targetObject)
    {
        SpawnPoint? waiting = null;
        if (_spawnPoints.TryGetValue(target.Oid ?? "", out var list))
        {
            list.RemoveAll(spawnPoint => !SceneObject.Exists(spawnPoint));
            waiting = list.Find(spawnPoint => spawnPoint.SpawnedObject is null);
        }
        if (waiting is null)
        {
            SceneObject.Destroy(targetObject);
            return false;
        }
        waiting.Spawn(targetObject);
        return true;
    }

    /// <summary>The scene loader's listener; it keeps no state and works on the one dynamic loader.</summary>
    public sealed class SceneLoaderInterface : ITessilSceneLoaderDelegate
    {
        public void OnTargetSceneEvent(Target target, SceneNode targetNode, SceneLoaderEvent ev)
        {
            var loader = Instance;
            var listener = loader.Listener;
            switch (ev)
            {
                case SceneLoaderEvent.AssetsRequested:
                    listener?.OnTargetAssetsStartDownloading(target);
                    break;
                case SceneLoaderEvent.AssetsDownloaded:
                    listener?.OnTargetAssetsDownloaded(target);
                    listener?.OnTargetAssetsStartLoading(target);
                    break;
                case SceneLoaderEvent.SceneLoaded:
                    if (!loader.PutTargetOnSpawnPoint(target, targetNode))
                        return;
                    listener?.OnTargetAssetsLoaded(target);
                    // The template is built by now, so this only deploys another copy.
                    if (loader.IsTargetLoading(target.Oid ?? ""))
                        loader._sceneLoader.LoadTargetInScene(target.Oid ?? "");
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(ev), ev, "Unknown scene loader event.");
            }
        }

        public void OnLoadError(RestError error)
        {
            Toasts.Show(error.Messages.FirstOrDefault() ?? "", ToastLength.Short);
            Instance.OnLoadError.Invoke(error);
        }
    }
}
