using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Platform.AR.Simulation;

/// <summary>Puts a room together from its parts: the shell, boxes standing on the floor, a table, pictures on walls and cards on tops.</summary>
public sealed class RoomBuilder
{
    /// <summary>Pictures and cards float this far in front of what carries them, so they are always seen in front of it.</summary>
    private const float Lift = 0.003f;

    /// <summary>How close the phone may come to a wall, the floor or the ceiling.</summary>
    private const float WallMargin = 0.1f;

    private readonly List<RoomSurface> _surfaces = [];
    private readonly List<PlaneSource> _planes = [];
    private readonly Dictionary<string, (RoomSurface Top, int Plane)> _tops = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (RoomSurface Wall, int Plane)> _walls = new(StringComparer.Ordinal);
    private Bounds? _walkable;

    /// <summary>The names of the walls: each faces into the room from the side it is named after (north is +z).</summary>
    public static readonly IReadOnlyList<string> WallNames = ["north", "east", "south", "west"];

    /// <summary>Floor, ceiling and the four walls of a room <paramref name="width"/> along x, <paramref name="depth"/> along z.</summary>
    public RoomBuilder Shell(float width, float depth, float height, SurfaceMaterial floor, SurfaceMaterial walls, SurfaceMaterial ceiling)
    {
        var floorSurface = AddFlat("floor", new Vector3(0, 0, 0), Vector3.UnitY, Vector3.UnitZ, width, depth, floor, "floor");
        _tops["floor"] = (floorSurface, floorSurface.PlaneIndex);
        AddFlat("ceiling", new Vector3(0, height, 0), -Vector3.UnitY, Vector3.UnitZ, width, depth, ceiling, "ceiling");
        AddWall("north", new Vector3(0, height / 2, depth / 2), -Vector3.UnitZ, width, height, walls);
        AddWall("east", new Vector3(width / 2, height / 2, 0), -Vector3.UnitX, depth, height, walls);
        AddWall("south", new Vector3(0, height / 2, -depth / 2), Vector3.UnitZ, width, height, walls);
        AddWall("west", new Vector3(-width / 2, height / 2, 0), Vector3.UnitX, depth, height, walls);
        _walkable = Bounds.FromMinMax(
            new Vector3(-width / 2 + WallMargin, WallMargin, -depth / 2 + WallMargin),
            new Vector3(width / 2 - WallMargin, height - WallMargin, depth / 2 - WallMargin));
        return this;
    }

    /// <summary>A closed box standing at <paramref name="bottomCenter"/>, turned by <paramref name="yaw"/> degrees about y; its top is a plane.</summary>
    public RoomBuilder Box(string name, Vector3 bottomCenter, Vector3 size, float yaw, SurfaceMaterial material)
    {
        AddBox(name, bottomCenter, size, yaw, material, withBottom: bottomCenter.Y > 0, topPlane: true);
        return this;
    }

    /// <summary>A table: a top <paramref name="height"/> above the floor, 4 cm thick, on four legs.</summary>
    public RoomBuilder Table(string name, Vector2 floorCenter, float width, float depth, float height, float yaw, SurfaceMaterial top, SurfaceMaterial legs)
    {
        const float thickness = 0.04f;
        const float leg = 0.05f;
        AddBox(name, new Vector3(floorCenter.X, height - thickness, floorCenter.Y), new Vector3(width, thickness, depth), yaw, top, withBottom: true, topPlane: true);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, float.DegreesToRadians(yaw));
        for (var i = 0; i < 4; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -1 : 1, 0, (i & 2) == 0 ? -1 : 1) * new Vector3(width / 2 - leg, 0, depth / 2 - leg);
            var position = new Vector3(floorCenter.X, 0, floorCenter.Y) + Vector3.Transform(corner, turn);
            AddBox($"{name} leg {i + 1}", position, new Vector3(leg, height - thickness, leg), yaw, legs, withBottom: false, topPlane: false);
        }
        return this;
    }

    /// <summary>
    /// A picture on a wall: <paramref name="along"/> metres to the right of the wall's middle (as one
    /// facing the wall sees it) with its centre <paramref name="elevation"/> metres above the floor.
    /// </summary>
    public RoomBuilder Picture(string name, string wall, float along, float elevation, float width, float height, SurfaceMaterial material)
    {
        if (!_walls.TryGetValue(wall, out var carrier))
            throw new ArgumentException($"The room has no wall \"{wall}\"; walls: {string.Join(", ", WallNames)}.", nameof(wall));
        var center = carrier.Wall.Center + carrier.Wall.Right * along + Vector3.UnitY * (elevation - carrier.Wall.Center.Y) + carrier.Wall.Normal * Lift;
        _surfaces.Add(new RoomSurface(name, center, carrier.Wall.Normal, Vector3.UnitY, width, height, material) { PlaneIndex = carrier.Plane });
        return this;
    }

    /// <summary>A card lying on the floor or on the top of a box or table, <paramref name="offset"/> (x, z) from the top's middle, its image's top turned by <paramref name="yaw"/> from +z.</summary>
    public RoomBuilder Card(string name, string on, Vector2 offset, float yaw, float width, float height, SurfaceMaterial material)
    {
        if (!_tops.TryGetValue(on, out var carrier))
            throw new ArgumentException($"Nothing named \"{on}\" has a top to lay a card on.", nameof(on));
        var up = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, float.DegreesToRadians(yaw)));
        var center = carrier.Top.Center + new Vector3(offset.X, Lift, offset.Y);
        _surfaces.Add(new RoomSurface(name, center, Vector3.UnitY, up, width, height, material) { PlaneIndex = carrier.Plane });
        return this;
    }

    public bool HasTop(string name) => _tops.ContainsKey(name);

    public Room Build(string name, RoomLight light, Pose start, SensorEffects? effects = null) =>
        new(name, _surfaces.ToArray(), _planes.ToArray(), light, start) { Effects = effects ?? SensorEffects.None, Walkable = _walkable };

    private void AddWall(string name, Vector3 center, Vector3 normal, float width, float height, SurfaceMaterial material)
    {
        var surface = AddFlat(name, center, normal, Vector3.UnitY, width, height, material, $"{name} wall");
        _walls[name] = (surface, surface.PlaneIndex);
    }

    private RoomSurface AddFlat(string name, Vector3 center, Vector3 normal, Vector3 up, float width, float height, SurfaceMaterial material, string? planeName)
    {
        var surface = new RoomSurface(name, center, normal, up, width, height, material);
        if (planeName is not null)
        {
            // The plane's z axis runs along the surface's up, so its x runs along the surface's right.
            _planes.Add(new PlaneSource(planeName, center, normal, up, width, height));
            surface.PlaneIndex = _planes.Count - 1;
        }
        _surfaces.Add(surface);
        return surface;
    }

    private void AddBox(string name, Vector3 bottomCenter, Vector3 size, float yaw, SurfaceMaterial material, bool withBottom, bool topPlane)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, float.DegreesToRadians(yaw));
        var x = Vector3.Transform(Vector3.UnitX, turn);
        var z = Vector3.Transform(Vector3.UnitZ, turn);
        var middle = bottomCenter + Vector3.UnitY * (size.Y / 2);
        var top = AddFlat($"{name} top", bottomCenter + Vector3.UnitY * size.Y, Vector3.UnitY, z, size.X, size.Z, material, topPlane ? $"{name} top" : null);
        _tops[name] = (top, top.PlaneIndex);
        AddFlat($"{name} front", middle - z * (size.Z / 2), -z, Vector3.UnitY, size.X, size.Y, material, null);
        AddFlat($"{name} back", middle + z * (size.Z / 2), z, Vector3.UnitY, size.X, size.Y, material, null);
        AddFlat($"{name} left", middle - x * (size.X / 2), -x, Vector3.UnitY, size.Z, size.Y, material, null);
        AddFlat($"{name} right", middle + x * (size.X / 2), x, Vector3.UnitY, size.Z, size.Y, material, null);
        if (withBottom)
            AddFlat($"{name} bottom", bottomCenter, -Vector3.UnitY, z, size.X, size.Z, material, null);
    }
}
