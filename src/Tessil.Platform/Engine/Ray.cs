using System.Numerics;

namespace Tessil.Platform.Engine;

/// <summary>A half-line from <see cref="Origin"/> along <see cref="Direction"/>, which is kept at length 1 (or zero for none).</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(direction);
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
