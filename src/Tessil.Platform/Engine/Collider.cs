using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Tessil.Platform.Engine;

/// <summary>
/// A shape on a node that rays can hit (<see cref="Physics.Raycast(Ray, out RaycastHit?)"/>). The shape
/// is given in the node's own space and follows its position, rotation and scale. A ray that starts
/// inside a closed shape does not hit it from within.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Where <paramref name="ray"/> (in world space) first meets this collider within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, [NotNullWhen(true)] out RaycastHit? hit, float maxDistance = float.PositiveInfinity)
    {
        hit = null;
        if (ray.Direction == Vector3.Zero || !Matrix4x4.Invert(Node.WorldMatrix, out var worldToLocal))
            return false;
        // The ray keeps its parameter through the affine map, so a local hit at t lies t world units away.
        var origin = Vector3.Transform(ray.Origin, worldToLocal);
        var direction = Vector3.TransformNormal(ray.Direction, worldToLocal);
        if (!RaycastLocal(origin, direction, maxDistance, out var distance, out var localNormal))
            return false;
        var normal = Vector3.Normalize(Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(worldToLocal)));
        hit = new RaycastHit(ray.GetPoint(distance), normal, distance, this);
        return true;
    }

    /// <summary>
    /// Meets the line origin + t · direction (node space) with the shape for the smallest t in
    /// (0, <paramref name="maxDistance"/>]; the normal faces against the direction.
    /// </summary>
    protected abstract bool RaycastLocal(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal);
}
