using System.Buffers;
using System.Numerics;

namespace Tessil.Platform.AR.Simulation;

/// <summary>
/// Renders what a <see cref="CameraModel"/> sees of a room into RGBA bytes and an 8-bit luminance
/// plane: one ray per pixel centre against the room's surfaces, textures sampled bilinearly, lit by
/// the room's lamp, rows in parallel. Only the surfaces whose outline covers a row are tested on it.
/// </summary>
public sealed class CameraImageRenderer(Room room)
{
    private const float NearPlane = 0.02f;
    private const int RowsPerBand = 8;

    /// <summary>What a ray that meets nothing shows (outside the room).</summary>
    private static readonly Vector3 Void = new(0, 0, 0);

    public Room Room { get; } = room;

    /// <summary>
    /// Fills <paramref name="rgba"/> (4 bytes a pixel, rows from the top) and, unless null,
    /// <paramref name="luminance"/> (1 byte a pixel). With motion blur the image is averaged over poses
    /// from <paramref name="previous"/> to <paramref name="camera"/>; <paramref name="frame"/> seeds the noise.
    /// </summary>
    public void Render(in CameraModel camera, byte[] rgba, byte[]? luminance, SensorEffects? effects = null, CameraModel? previous = null, long frame = 0)
    {
        var width = camera.Width;
        var height = camera.Height;
        if (rgba.Length < width * height * 4 || (luminance is not null && luminance.Length < width * height))
            throw new ArgumentException($"The buffers are too small for a {width} x {height} image.", nameof(rgba));
        effects ??= SensorEffects.None;
        var samples = previous is null ? 1 : Math.Max(1, effects.MotionBlurSamples);
        var views = new View[samples];
        for (var i = 0; i < samples; i++)
            views[i] = new View(Room, samples == 1 ? camera : Between(previous!.Value, camera, (i + 1f) / samples));
        var noise = effects.Noise;
        var bands = (height + RowsPerBand - 1) / RowsPerBand;
        Parallel.For(0, bands, band =>
        {
            var depth = ArrayPool<float>.Shared.Rent(width);
            var hit = ArrayPool<int>.Shared.Rent(width);
            var colour = ArrayPool<Vector3>.Shared.Rent(width);
            try
            {
                var last = Math.Min(height, (band + 1) * RowsPerBand);
                for (var v = band * RowsPerBand; v < last; v++)
                {
                    Array.Clear(colour, 0, width);
                    foreach (var view in views)
                        view.ShadeRow(Room, v, depth, hit, colour);
                    WriteRow(v, width, colour, 1f / samples, noise, frame, rgba, luminance);
                }
            }
            finally
            {
                ArrayPool<float>.Shared.Return(depth);
                ArrayPool<int>.Shared.Return(hit);
                ArrayPool<Vector3>.Shared.Return(colour);
            }
        });
    }

    private static CameraModel Between(CameraModel from, CameraModel to, float amount)
    {
        var rotationFrom = Frame(from);
        var rotationTo = Frame(to);
        var rotation = Quaternion.Slerp(rotationFrom, rotationTo, amount);
        return to.WithAxes(
            Vector3.Lerp(from.Position, to.Position, amount),
            Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation), Vector3.Transform(Vector3.UnitZ, rotation));
    }

    private static Quaternion Frame(CameraModel camera) => Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(new Matrix4x4(
        camera.Right.X, camera.Right.Y, camera.Right.Z, 0,
        camera.Up.X, camera.Up.Y, camera.Up.Z, 0,
        camera.Forward.X, camera.Forward.Y, camera.Forward.Z, 0,
        0, 0, 0, 1)));

    private static void WriteRow(int v, int width, Vector3[] colour, float scale, float noise, long frame, byte[] rgba, byte[]? luminance)
    {
        var rgbaRow = v * width * 4;
        var lumaRow = v * width;
        for (var u = 0; u < width; u++)
        {
            var c = colour[u] * (scale * 255f);
            if (noise > 0)
                c += Noise(u, v, frame) * noise;
            var r = ToByte(c.X);
            var g = ToByte(c.Y);
            var b = ToByte(c.Z);
            var o = rgbaRow + u * 4;
            rgba[o] = r;
            rgba[o + 1] = g;
            rgba[o + 2] = b;
            rgba[o + 3] = 255;
            if (luminance is not null)
                luminance[lumaRow + u] = Luminance(r, g, b);
        }
    }

    /// <summary>The 8-bit luminance of a colour, with the weights of broadcast video (0.299, 0.587, 0.114).</summary>
    public static byte Luminance(byte r, byte g, byte b) => (byte)((r * 77 + g * 150 + b * 29 + 128) >> 8);

    private static byte ToByte(float value) => value <= 0 ? (byte)0 : value >= 255 ? (byte)255 : (byte)(value + 0.5f);

    // Three roughly normal values of standard deviation 1, fixed by pixel and frame.
    private static Vector3 Noise(int u, int v, long frame)
    {
        var seed = (uint)(u * 73856093) ^ (uint)(v * 19349663) ^ (uint)(frame * 83492791);
        return new Vector3(Gauss(ref seed), Gauss(ref seed), Gauss(ref seed));
    }

    private static float Gauss(ref uint seed)
    {
        // The sum of four uniform values, centred and scaled to unit variance.
        var sum = 0f;
        for (var i = 0; i < 4; i++)
        {
            seed ^= seed << 13;
            seed ^= seed >> 17;
            seed ^= seed << 5;
            sum += (seed & 0xFFFF) / 65535f;
        }
        return (sum - 2f) * 1.7320508f;
    }

    /// <summary>One camera's set-up for a frame: the per-surface terms that stay fixed over the image.</summary>
    private sealed class View
    {
        private readonly CameraModel _camera;
        private readonly SurfaceTerms[] _terms;

        public View(Room room, CameraModel camera)
        {
            _camera = camera;
            var surfaces = room.Surfaces;
            var terms = new List<SurfaceTerms>(surfaces.Count);
            for (var i = 0; i < surfaces.Count; i++)
            {
                if (SurfaceTerms.Create(surfaces[i], i, camera) is { } t)
                    terms.Add(t);
            }
            _terms = terms.ToArray();
        }

        /// <summary>Adds the lit colour (0 to 1 per channel) of every pixel of row v to <paramref name="colour"/>.</summary>
        public void ShadeRow(Room room, int v, float[] depth, int[] hit, Vector3[] colour)
        {
            var width = _camera.Width;
            Array.Fill(depth, float.PositiveInfinity, 0, width);
            Array.Fill(hit, -1, 0, width);
            var rowDirection = _camera.Forward - _camera.Right * (_camera.Cx / _camera.Fx) + _camera.Up * ((_camera.Cy - v) / _camera.Fy);
            var step = _camera.Right / _camera.Fx;
            for (var s = 0; s < _terms.Length; s++)
            {
                ref readonly var t = ref _terms[s];
                if (v < t.MinV || v > t.MaxV)
                    continue;
                var nd0 = Vector3.Dot(t.Normal, rowDirection);
                var ndu = Vector3.Dot(t.Normal, step);
                var a0 = Vector3.Dot(t.Right, rowDirection);
                var au = Vector3.Dot(t.Right, step);
                var b0 = Vector3.Dot(t.Up, rowDirection);
                var bu = Vector3.Dot(t.Up, step);
                for (var u = t.MinU; u <= t.MaxU; u++)
                {
                    var den = nd0 + u * ndu;
                    if (den >= 0)
                        continue;
                    var distance = t.Numerator / den;
                    if (distance <= 0 || distance >= depth[u])
                        continue;
                    var a = t.OffsetRight + distance * (a0 + u * au);
                    var b = t.OffsetUp + distance * (b0 + u * bu);
                    if (MathF.Abs(a) > t.HalfWidth || MathF.Abs(b) > t.HalfHeight)
                        continue;
                    depth[u] = distance;
                    hit[u] = s;
                }
            }

            for (var u = 0; u < width; u++)
            {
                var s = hit[u];
                if (s < 0)
                {
                    colour[u] += Void;
                    continue;
                }
                ref readonly var t = ref _terms[s];
                var direction = rowDirection + step * u;
                var point = _camera.Position + direction * depth[u];
                var offset = point - t.Surface.Center;
                var albedo = Albedo(t.Surface, Vector3.Dot(offset, t.Right), Vector3.Dot(offset, t.Up));
                colour[u] += albedo * room.Light.Brightness(point, t.Normal);
            }
        }

        /// <summary>The surface's colour at (a, b) metres right of and above its centre.</summary>
        private static Vector3 Albedo(RoomSurface surface, float a, float b)
        {
            var material = surface.Material;
            if (material.Image is not { } image)
                return material.Color;
            float x, y;
            if (material.TileSize > 0)
            {
                x = (a + surface.HalfWidth) / material.TileSize * image.Width - 0.5f;
                y = (surface.HalfHeight - b) / material.TileSize * image.Height - 0.5f;
                return material.Color * Sampling.BilinearRepeat(image, x, y);
            }
            x = (a + surface.HalfWidth) / (2 * surface.HalfWidth) * image.Width - 0.5f;
            y = (surface.HalfHeight - b) / (2 * surface.HalfHeight) * image.Height - 0.5f;
            return material.Color * Sampling.BilinearClamp(image, x, y);
        }
    }

    /// <summary>A surface seen from one camera: its axes, the ray terms that do not change over the image, and the pixels its outline covers.</summary>
    private readonly record struct SurfaceTerms(
        RoomSurface Surface, Vector3 Normal, Vector3 Right, Vector3 Up, float HalfWidth, float HalfHeight,
        float Numerator, float OffsetRight, float OffsetUp, int MinU, int MaxU, int MinV, int MaxV)
    {
        public static SurfaceTerms? Create(RoomSurface surface, int index, in CameraModel camera)
        {
            // Seen from behind: culled, as the ray test would reject every pixel of it.
            if (Vector3.Dot(surface.Normal, camera.Position - surface.Center) <= 0)
                return null;
            if (!Outline(surface, camera, out var minU, out var maxU, out var minV, out var maxV))
                return null;
            var eye = camera.Position - surface.Center;
            return new SurfaceTerms(surface, surface.Normal, surface.Right, surface.Up, surface.HalfWidth, surface.HalfHeight,
                -Vector3.Dot(surface.Normal, eye), Vector3.Dot(eye, surface.Right), Vector3.Dot(eye, surface.Up),
                minU, maxU, minV, maxV);
        }

        /// <summary>The pixel rectangle that holds the surface's outline, cut at the near plane; false when none of it is in the image.</summary>
        private static bool Outline(RoomSurface surface, CameraModel camera, out int minU, out int maxU, out int minV, out int maxV)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            for (var i = 0; i < 4; i++)
                corners[i] = camera.ToCamera(surface.Corner(i));
            float left = float.PositiveInfinity, right = float.NegativeInfinity, top = float.PositiveInfinity, bottom = float.NegativeInfinity;
            var any = false;
            for (var i = 0; i < 4; i++)
            {
                var a = corners[i];
                var b = corners[(i + 1) & 3];
                if (a.Z >= NearPlane)
                    Include(a);
                if ((a.Z >= NearPlane) != (b.Z >= NearPlane))
                    Include(Vector3.Lerp(a, b, (NearPlane - a.Z) / (b.Z - a.Z)));
            }
            minU = Math.Max(0, (int)MathF.Floor(left) - 1);
            maxU = Math.Min(camera.Width - 1, (int)MathF.Ceiling(right) + 1);
            minV = Math.Max(0, (int)MathF.Floor(top) - 1);
            maxV = Math.Min(camera.Height - 1, (int)MathF.Ceiling(bottom) + 1);
            return any && minU <= maxU && minV <= maxV;

            void Include(Vector3 p)
            {
                any = true;
                var z = MathF.Max(p.Z, NearPlane);
                var u = Math.Clamp(camera.Fx * p.X / z + camera.Cx, -1e6f, 1e6f);
                var v = Math.Clamp(camera.Cy - camera.Fy * p.Y / z, -1e6f, 1e6f);
                left = MathF.Min(left, u);
                right = MathF.Max(right, u);
                top = MathF.Min(top, v);
                bottom = MathF.Max(bottom, v);
            }
        }
    }
}
