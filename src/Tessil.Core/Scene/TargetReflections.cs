using System.Collections;
using System.Numerics;
using Tessil.Core.Model;
using Tessil.Core.Service.Assets;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Scene;

/// <summary>
/// Gives a built target the reflections of its cube map: a reflection probe on the target node,
/// which every copy of the target takes along, and the target's renderers pointed at it.
/// </summary>
internal static class TargetReflections
{
    /// <summary>The probe's box around the target node, in scene units.</summary>
    public static readonly Vector3 ProbeSize = new(5, 5, 5);

    /// <summary>
    /// A frame-task routine. Expects the target's cube map image in the asset cache already, so that
    /// nothing here waits for the network; decoding the panorama and building the cube map run on a
    /// worker, so no frame holds for them, and the probe is attached once they are done.
    /// </summary>
    public static IEnumerator Load(Target target, SceneNode targetObject)
    {
        // Only renderers active in the scene take part; a template under the inactive templates root has none.
        var renderers = targetObject.GetBehavioursInChildren<Renderer>().ToList();
        if (target.Cubemap is not { } cubemap)
        {
            Log.Info("No reflections available for this target");
            foreach (var renderer in renderers)
                renderer.ReflectionProbeUsage = ReflectionProbeUsage.Off;
            yield break;
        }
        Log.Info("Cubemap set, loading reflections!");
        var building = CachedPanorama(cubemap) is { } path
            ? Task.Run(() => BuildFromFile(path, cubemap.Filename!))
            : Task.FromResult(BuildFrom(TessilAssetLoader.Instance.DownloadImageAsTexture(cubemap.Filename, cubemap.Oid, null)));
        yield return Wait.ForTask(building);
        if (building.Exception is { } failure)
            Log.Error($"The cube map of target {target.Oid} could not be built: {failure.GetBaseException().Message}");
        if (building is not { IsCompletedSuccessfully: true, Result: { } built })
        {
            Log.Warning($"The cube map image of target {target.Oid} is not available, so the target has no reflections.");
            yield break;
        }
        if (!SceneObject.Exists(targetObject))
            yield break;
        var probe = targetObject.AddBehaviour<ReflectionProbe>();
        probe.Texture = built;
        probe.Size = ProbeSize;
        foreach (var renderer in renderers.Where(SceneObject.Exists))
        {
            renderer.ReflectionProbeUsage = ReflectionProbeUsage.Simple;
            renderer.ProbeAnchor = targetObject;
        }
        Log.Info($"Reflections set for {renderers.Count} renderers");
    }

    // The cached file when the image is a plain cache file; otherwise the asset loader is asked on the main thread.
    private static string? CachedPanorama(Asset cubemap)
    {
        if (!FileNames.IsSingleName(cubemap.Filename) || !FileNames.IsSingleName(cubemap.Oid))
            return null;
        var path = Path.Combine(TessilAssetDownloader.AssetDir, cubemap.Oid, cubemap.Filename);
        return TessilAssetDownloader.Instance.Mode != TessilAssetDownloader.DownloadMode.Always && File.Exists(path) ? path : null;
    }

    private static Cubemap? BuildFromFile(string path, string name) => BuildFrom(ImageTextureDecoder.Decode(File.ReadAllBytes(path), name));

    private static Cubemap? BuildFrom(Texture? panorama)
    {
        if (panorama is null)
            return null;
        var cube = CubemapLoader.CreateCubemap(panorama);
        panorama.Destroy();
        return cube;
    }
}
