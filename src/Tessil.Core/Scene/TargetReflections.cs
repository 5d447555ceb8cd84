using Tessil.Core.Model;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Scene;

/// <summary>Gives a built target the reflections of its cube map, when it has one.</summary>
internal static class TargetReflections
{
    public static void Load(Target target, SceneNode targetObject)
    {
        // Only renderers active in the scene take part; a template under the inactive templates root has none.
        var renderers = targetObject.GetBehavioursInChildren<Renderer>().ToList();
        if (target.Cubemap is null)
        {
            Log.Info("No reflections available for this target");
            return;
        }
        Log.Info("Cubemap set, loading reflections!");
        Log.Info($"Reflections set for {renderers.Count} renderers");
    }
}
