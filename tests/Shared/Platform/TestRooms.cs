using System.Numerics;
using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Engine;

namespace Tessil.Tests.Shared.Platform;

/// <summary>Small rooms built in code, so the tests do not move when the shipped rooms are redecorated.</summary>
public static class TestRooms
{
    public const float Width = 4;
    public const float Depth = 4;
    public const float Height = 2.5f;

    /// <summary>The black poster on the north wall: 0.4 × 0.3 m, its centre 1.5 m up, 0.2 m right of the wall's middle.</summary>
    public static readonly Vector3 PosterCenter = new(0.2f, 1.5f, Depth / 2);

    public const float PosterWidth = 0.4f;
    public const float PosterHeight = 0.3f;

    /// <summary>
    /// A 4 × 4 × 2.5 m room: a checkered floor, plain light walls and ceiling, a black poster on
    /// the north wall and a table of 1 × 0.6 m, 0.7 m high, in the south-east corner.
    /// </summary>
    public static Room Plain()
    {
        var checker = Checker(64, 8);
        var light = new SurfaceMaterial(new Vector3(0.9f, 0.9f, 0.88f));
        return new RoomBuilder()
            .Shell(Width, Depth, Height, new SurfaceMaterial(Vector3.One, checker, TileSize: 1), light, light)
            .Table("table", new Vector2(1.2f, -1.2f), 1f, 0.6f, 0.7f, 0, new SurfaceMaterial(new Vector3(0.6f, 0.4f, 0.2f)), new SurfaceMaterial(new Vector3(0.2f)))
            .Picture("poster", "north", PosterCenter.X, PosterCenter.Y, PosterWidth, PosterHeight, new SurfaceMaterial(new Vector3(0.02f)))
            .Build("test room", new RoomLight(new Vector3(0, 2.3f, 0)), new Pose(new Vector3(0, 1.5f, -1), Quaternion.Identity));
    }

    /// <summary>A square image of <paramref name="squares"/> × <paramref name="squares"/> black and white squares.</summary>
    public static SurfaceImage Checker(int size, int squares)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var value = (byte)(((x * squares / size) + (y * squares / size)) % 2 == 0 ? 230 : 30);
                var o = (y * size + x) * 4;
                pixels[o] = pixels[o + 1] = pixels[o + 2] = value;
                pixels[o + 3] = 255;
            }
        }
        return new SurfaceImage(size, size, pixels);
    }

    /// <summary>Straight down from 1.5 m at (x, z), the screen's top towards +z.</summary>
    public static Pose LookingDown(float x, float z) => new(new Vector3(x, 1.5f, z), Rotations.FromEuler(90, 0, 0));

    /// <summary>Level, towards +z (the north wall), from (x, 1.5, z).</summary>
    public static Pose FacingNorth(float x, float z, float yaw = 0) => new(new Vector3(x, 1.5f, z), Rotations.FromEuler(0, yaw, 0));
}
