using System.Numerics;
using Tessil.Platform.AR.Simulation;

namespace Tessil.Tests.Shared.Platform;

/// <summary>
/// The shipped living room's poster (the demo project's marker image) as the simulated phone's
/// camera sees it: luminance frames of the tracker's size and where the poster's corners land.
/// </summary>
internal sealed class PosterViews
{
    public const int Width = 640;
    public const int Height = 480;
    public const float Focal = 560;

    private readonly CameraImageRenderer _renderer = new(EnvironmentFile.Load(EnvironmentFile.LivingRoom));
    private readonly byte[] _rgba = new byte[Width * Height * 4];

    public PosterViews() => Poster = _renderer.Room.Surfaces.Single(surface => surface.Name == "poster");

    public RoomSurface Poster { get; }

    /// <summary>A point <paramref name="distance"/> metres in front of the poster, moved along it by <paramref name="across"/> and <paramref name="above"/>.</summary>
    public Vector3 InFront(float distance, float across = 0, float above = 0) =>
        Poster.Center + Poster.Normal * distance + Poster.Right * across + Poster.Up * above;

    /// <summary>
    /// The frame seen from <paramref name="eye"/> looking at <paramref name="target"/>, with the
    /// poster's corners (top left first, clockwise) in pixels, or null when any of them is out of
    /// view, and where the poster's centre lands.
    /// </summary>
    public (byte[] Luminance, Vector2[]? Corners, Vector2 Centre) Look(Vector3 eye, Vector3 target, SensorEffects? effects = null, long frame = 0)
    {
        var forward = Vector3.Normalize(target - eye);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        var camera = new CameraModel(eye, right, up, forward, Focal, Focal, (Width - 1) / 2f, (Height - 1) / 2f, Width, Height);
        var luminance = new byte[Width * Height];
        _renderer.Render(camera, _rgba, luminance, effects, frame: frame);
        var corners = Enumerable.Range(0, 4).Select(i => camera.Project(Poster.Corner(i))).ToArray();
        var inView = corners.All(c => c.Z > 0 && c.X >= 0 && c.Y >= 0 && c.X < Width && c.Y < Height);
        var centre = camera.Project(Poster.Center);
        return (luminance, inView ? corners.Select(c => new Vector2(c.X, c.Y)).ToArray() : null, new Vector2(centre.X, centre.Y));
    }
}
