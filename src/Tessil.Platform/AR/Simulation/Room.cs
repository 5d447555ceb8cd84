using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Platform.AR.Simulation;

/// <summary>
/// The simulated room the virtual phone films: its visible surfaces (floor, walls, ceiling, table,
/// boxes, pictures), the flat parts the session can find as planes, its lamp and where the phone
/// starts. The scene's frame: y up, the floor at y = 0, the room's middle at x = z = 0.
/// </summary>
public sealed class Room
{
    private readonly RoomSurface[] _surfaces;

    public Room(string name, IReadOnlyList<RoomSurface> surfaces, IReadOnlyList<PlaneSource> planes, RoomLight light, Pose start)
    {
        Name = name;
        _surfaces = [.. surfaces];
        Surfaces = _surfaces;
        Planes = planes;
        Light = light;
        Start = start;
    }

    public string Name { get; }

    public IReadOnlyList<RoomSurface> Surfaces { get; }

    public IReadOnlyList<PlaneSource> Planes { get; }

    public RoomLight Light { get; }

    /// <summary>The phone's pose when the world starts or is put back.</summary>
    public Pose Start { get; }

    /// <summary>Where the phone can be walked to: inside the walls, above the floor and below the ceiling.</summary>
    public Bounds? Walkable { get; init; }

    /// <summary>What the room's camera image suffers from (noise, motion blur); none unless the file asks.</summary>
    public SensorEffects Effects { get; init; } = SensorEffects.None;

    public RoomSurface? FindSurface(string name) => Surfaces.FirstOrDefault(surface => surface.Name == name);

    /// <summary>The nearest surface the ray meets, and its distance; null when it meets none.</summary>
    public RoomSurface? Raycast(System.Numerics.Vector3 origin, System.Numerics.Vector3 direction, out float distance)
    {
        RoomSurface? nearest = null;
        distance = float.PositiveInfinity;
        // By index over the array: a raycast runs for every cell and point the camera checks.
        foreach (var surface in _surfaces)
        {
            var t = surface.Intersect(origin, direction);
            if (t < distance)
            {
                distance = t;
                nearest = surface;
            }
        }
        return nearest;
    }
}
