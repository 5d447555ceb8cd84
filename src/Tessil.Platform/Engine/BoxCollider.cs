using System.Numerics;

namespace Tessil.Platform.Engine;

/// <summary>A box in its node's space that taps can hit: its centre and its size along each axis.</summary>
public sealed class BoxCollider : Behaviour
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
}
