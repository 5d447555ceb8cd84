using System.Numerics;

namespace Tessil.Platform.AR.Simulation;

/// <summary>
/// One visible rectangle of the room, seen from the side its <see cref="Normal"/> points to.
/// <see cref="Right"/> and <see cref="Up"/> are the directions of its image's x axis and of the
/// image's top as a viewer facing the surface sees them; the rectangle reaches
/// <see cref="HalfWidth"/> along the first and <see cref="HalfHeight"/> along the second from
/// <see cref="Center"/>.
/// </summary>
public sealed class RoomSurface
{
    public RoomSurface(string name, Vector3 center, Vector3 normal, Vector3 up, float width, float height, SurfaceMaterial material)
    {
        Name = name;
        Center = center;
        Normal = Vector3.Normalize(normal);
        Up = Vector3.Normalize(up - Vector3.Dot(up, Normal) * Normal);
        // A viewer looking along -Normal with Up as up has this on the right.
        Right = Vector3.Cross(Normal, Up);
        HalfWidth = width / 2;
        HalfHeight = height / 2;
        Material = material;
    }

    public string Name { get; }

    public Vector3 Center { get; }

    public Vector3 Normal { get; }

    public Vector3 Up { get; }

    public Vector3 Right { get; }

    public float HalfWidth { get; }

    public float HalfHeight { get; }

    public SurfaceMaterial Material { get; }

    /// <summary>The index of the room plane this surface belongs to, or -1 when the session finds no plane on it.</summary>
    public int PlaneIndex { get; internal set; } = -1;

    /// <summary>Corners in the order top left, top right, bottom right, bottom left, as a viewer facing it sees them.</summary>
    public Vector3 Corner(int index) => index switch
    {
        0 => Center - Right * HalfWidth + Up * HalfHeight,
        1 => Center + Right * HalfWidth + Up * HalfHeight,
        2 => Center + Right * HalfWidth - Up * HalfHeight,
        3 => Center - Right * HalfWidth - Up * HalfHeight,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A surface has four corners."),
    };

    /// <summary>The distance along the ray to the front of this surface, or infinity when the ray misses it.</summary>
    public float Intersect(Vector3 origin, Vector3 direction)
    {
        var facing = Vector3.Dot(Normal, direction);
        if (facing >= 0)
            return float.PositiveInfinity;
        var t = Vector3.Dot(Normal, Center - origin) / facing;
        if (t <= 0)
            return float.PositiveInfinity;
        var offset = origin + direction * t - Center;
        return MathF.Abs(Vector3.Dot(offset, Right)) <= HalfWidth && MathF.Abs(Vector3.Dot(offset, Up)) <= HalfHeight
            ? t
            : float.PositiveInfinity;
    }
}
