using System.Numerics;

namespace Tessil.Platform.Engine;

/// <summary>A box in the node's space, of <see cref="Size"/> around <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [Stored] private Vector3 _center;
    [Stored] private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set => _center = value;
    }

    public Vector3 Size
    {
        get => _size;
        set => _size = value;
    }

    protected override bool RaycastLocal(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = Vector3.Zero;
        var extents = Vector3.Abs(_size) / 2;
        if (!RayBox.Intersect(origin, direction, _center - extents, _center + extents, out var enter, out _, out var axis)
            || enter <= 0 || enter > maxDistance)
            return false;
        distance = enter;
        normal[axis] = -MathF.Sign(direction[axis]);
        return true;
    }
}
