using System.Numerics;
using Tessil.Core.Model;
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

    /// <summary>Expects the target's cube map image in the asset cache already, so that nothing here waits for the network.</summary>
    public static void Load(Target target, SceneNode targetObject)
    {
        // Only renderers active in the scene take part; a template under the inactive templates root has none.
        var renderers = targetObject.GetBehavioursInChildren<Renderer>().ToList();
        if (target.Cubemap is not { } cubemap)
        {
            Log.Info("No reflections available for this target");
            foreach (var renderer in renderers)
                renderer.ReflectionProbeUsage = ReflectionProbeUsage.Off;
            return;
        }
        Log.Info("Cubemap set, loading reflections!");
        if (TessilAssetLoader.Instance.DownloadImageAsTexture(cubemap.Filename, cubemap.Oid, null) is not { } panorama)
        {
            Log.Warning($"The cube map image of target {target.Oid} is not available, so the target has no reflections.");
            return;
        }
        var probe = targetObject.AddBehaviour<ReflectionProbe>();
        probe.Texture = CubemapLoader.CreateCubemap(panorama);
        probe.Size = ProbeSize;
        panorama.Destroy();
        foreach (var renderer in renderers)
        {
            renderer.ReflectionProbeUsage = ReflectionProbeUsage.Simple;
            renderer.ProbeAnchor = targetObject;
        }
        Log.Info($"Reflections set for {renderers.Count} renderers");
    }
}
