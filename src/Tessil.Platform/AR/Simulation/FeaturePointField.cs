using System.Numerics;

namespace Tessil.Platform.AR.Simulation;

/// <summary>
/// The places of a room where a camera finds feature points: spots of strong contrast in the
/// surfaces' images (plain colours give none), on a grid of <see cref="Spacing"/> metres, each with a
/// fixed index. Seen from a camera, a point counts when it is in the image, within range and in front
/// of whatever else is there; its confidence falls with distance and with a glancing view.
/// </summary>
public sealed class FeaturePointField
{
    public const float Spacing = 0.06f;

    private const float MaxRange = 4f;
    private const float MinContrast = 0.18f;
    private const int MaxPointsPerSurface = 1500;

    private readonly Room _room;
    private readonly Vector3[] _positions;
    private readonly Vector3[] _normals;

    public FeaturePointField(Room room)
    {
        _room = room;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        foreach (var surface in room.Surfaces)
        {
            if (surface.Material.Image is not { } image)
                continue;
            var candidates = new List<Vector3>();
            var columns = Math.Max(1, (int)(surface.HalfWidth * 2 / Spacing));
            var rows = Math.Max(1, (int)(surface.HalfHeight * 2 / Spacing));
            for (var row = 0; row < rows; row++)
            {
                for (var column = 0; column < columns; column++)
                {
                    // The spot of most contrast in the cell, as a corner detector would pick it.
                    var (bestA, bestB, best) = (0f, 0f, 0f);
                    for (var k = 0; k < 9; k++)
                    {
                        var a = -surface.HalfWidth + (column + (k % 3 + 0.5f) / 3) * (surface.HalfWidth * 2 / columns);
                        var b = surface.HalfHeight - (row + (k / 3 + 0.5f) / 3) * (surface.HalfHeight * 2 / rows);
                        var contrast = Contrast(surface, image, a, b);
                        if (contrast > best)
                            (bestA, bestB, best) = (a, b, contrast);
                    }
                    if (best >= MinContrast)
                        candidates.Add(surface.Center + surface.Right * bestA + surface.Up * bestB);
                }
            }
            // A busy surface keeps an even spread of its spots.
            var stride = (candidates.Count + MaxPointsPerSurface - 1) / MaxPointsPerSurface;
            for (var i = 0; i < candidates.Count; i += Math.Max(1, stride))
            {
                positions.Add(candidates[i]);
                normals.Add(surface.Normal);
            }
        }
        _positions = positions.ToArray();
        _normals = normals.ToArray();
    }

    /// <summary>Fills <paramref name="cloud"/> with the points the camera sees, their identifiers their index added to <paramref name="identifierBase"/>.</summary>
    internal void Look(in CameraModel camera, ulong identifierBase, ARPointCloud cloud)
    {
        cloud.Clear();
        for (var i = 0; i < _positions.Length; i++)
        {
            var point = _positions[i];
            var image = camera.Project(point);
            if (image.Z <= 0.05f || image.X < 0 || image.Y < 0 || image.X > camera.Width - 1 || image.Y > camera.Height - 1)
                continue;
            var toPoint = point - camera.Position;
            var distance = toPoint.Length();
            if (distance > MaxRange)
                continue;
            var direction = toPoint / distance;
            var facing = -Vector3.Dot(direction, _normals[i]);
            if (facing <= 0.2f)
                continue;
            if (_room.Raycast(camera.Position, direction, out var hit) is null || hit < distance - 0.01f)
                continue;
            cloud.Add(identifierBase | (uint)i, point, Math.Clamp((1 - distance / MaxRange) * facing, 0.05f, 1f));
        }
    }

    // The largest luminance step, 0 to 1, between texels a few apart around the spot.
    private static float Contrast(RoomSurface surface, SurfaceImage image, float a, float b)
    {
        float x, y, scaleX, scaleY;
        if (surface.Material.TileSize > 0)
        {
            scaleX = image.Width / surface.Material.TileSize;
            scaleY = image.Height / surface.Material.TileSize;
        }
        else
        {
            scaleX = image.Width / (surface.HalfWidth * 2);
            scaleY = image.Height / (surface.HalfHeight * 2);
        }
        x = (a + surface.HalfWidth) * scaleX;
        y = (surface.HalfHeight - b) * scaleY;
        var reach = Spacing / 3 * scaleX;
        var centre = Luma(image, x, y);
        var most = 0f;
        for (var k = 0; k < 4; k++)
        {
            var dx = (k & 1) == 0 ? reach : -reach;
            var dy = (k & 2) == 0 ? reach : -reach;
            most = MathF.Max(most, MathF.Abs(Luma(image, x + dx, y + dy) - centre));
        }
        return most;
    }

    private static float Luma(SurfaceImage image, float x, float y)
    {
        var c = Sampling.BilinearRepeat(image, x, y);
        return 0.299f * c.X + 0.587f * c.Y + 0.114f * c.Z;
    }
}
