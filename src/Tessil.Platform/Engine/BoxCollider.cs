/*
 * Finds where a ray enters an axis-aligned box in node space; Collider.Raycast supplies the ray
 * and takes the normal back to world space.
 */
using System.Numerics;

namespace Tessil.Platform.Engine;

/// <summary>A box in the node's space, of <see cref="Size"/> around <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{

    [field: Stored]
    public Vector3 Center { get; set; }

    [field: Stored]
    public Vector3 Size { get; set; } = Vector3.One;

    protected override bool RaycastLocal(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = Vector3.Zero;
        var extents = Vector3.Abs(Size) / 2;
        // An entry at or behind the origin is rejected, so a ray starting inside the box misses.
        if (!RayBox.Intersect(origin, direction, Center - extents, Center + extents, out var enter, out _, out var axis)
            || enter <= 0 || enter > maxDistance)
            return false;
        distance = enter;
        // A ray heading towards +X enters by the low X face, whose normal is -X.
        normal[axis] = -MathF.Sign(direction[axis]);
        return true;
    }
}
