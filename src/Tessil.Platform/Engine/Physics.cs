using System.Diagnostics.CodeAnalysis;
using Tessil.Platform.Widgets;

namespace Tessil.Platform.Engine;

/// <summary>Raycasts against the colliders of the running scene.</summary>
public static class Physics
{
    /// <summary>The nearest hit along the ray on any layer, however far.</summary>
    public static bool Raycast(Ray ray, [NotNullWhen(true)] out RaycastHit? hit) =>
        Raycast(ray, out hit, float.PositiveInfinity, LayerMask.Everything);

    public static bool Raycast(Ray ray, [NotNullWhen(true)] out RaycastHit? hit, float maxDistance) =>
        Raycast(ray, out hit, maxDistance, LayerMask.Everything);

    /// <summary>
    /// The nearest hit along the ray within <paramref name="maxDistance"/> among the enabled colliders
    /// of active nodes whose layer is in <paramref name="layerMask"/>.
    /// </summary>
    public static bool Raycast(Ray ray, [NotNullWhen(true)] out RaycastHit? hit, float maxDistance, LayerMask layerMask)
    {
        hit = null;
        foreach (var collider in FrameLoop.Current.Scene.FindBehaviours<Collider>())
        {
            if (!collider.IsActiveAndEnabled || !layerMask.Includes(collider.Node.Layer))
                continue;
            if (collider.Raycast(ray, out var candidate, hit?.Distance ?? maxDistance))
                hit = candidate;
        }
        return hit is not null;
    }
}
