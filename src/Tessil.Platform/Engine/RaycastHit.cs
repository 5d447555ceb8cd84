using System.Numerics;

namespace Tessil.Platform.Engine;

/// <summary>Where a ray met a collider: the world point, the surface normal there (facing the ray), and the distance along the ray.</summary>
public sealed record RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The node of the collider that was hit.</summary>
    public SceneNode Node => Collider.Node;
}
