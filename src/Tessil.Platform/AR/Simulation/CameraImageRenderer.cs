using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;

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
            var row = RowBuffers.Rent(width);
            try
            {
                var last = Math.Min(height, (band + 1) * RowsPerBand);
                for (var v = band * RowsPerBand; v < last; v++)
                {
                    Array.Clear(row.Colour, 0, width);
                    foreach (var view in views)
                        view.ShadeRow(Room, v, row, row.Colour);
                    WriteRow(v, width, row.Colour, 1f / samples, noise, frame, rgba, luminance);
                }
            }
            finally
            {
                row.Return();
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
        var toLevels = scale * 255f;
        var most = new Vector3(255);
        var half = new Vector3(0.5f);
        for (var u = 0; u < width; u++)
        {
            var c = colour[u] * toLevels;
            if (noise > 0)
                c += Noise(u, v, frame) * noise;
            // Rounded to the nearest level and kept within 0 to 255.
            c = Vector3.Clamp(c + half, Vector3.Zero, most);
            var r = (byte)c.X;
            var g = (byte)c.Y;
            var b = (byte)c.Z;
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

    // Normal values of standard deviation 1, drawn once with a fixed seed; a pixel's and frame's hash picks three.
    private static readonly float[] NormalTable = DrawNormalTable();

    private static Vector3 Noise(int u, int v, long frame)
    {
        var hash = (uint)(u * 73856093) ^ (uint)(v * 19349663) ^ (uint)(frame * 83492791);
        hash *= 2654435761u;
        var other = (hash ^ (hash >> 15)) * 2246822519u;
        return new Vector3(NormalTable[hash >> 16], NormalTable[hash & 0xFFFF], NormalTable[other >> 16]);
    }

    private static float[] DrawNormalTable()
    {
        var random = new Random(20261225);
        var table = new float[65536];
        for (var i = 0; i < table.Length; i += 2)
        {
            // Box and Muller: two independent normal values from two uniform ones.
            var radius = MathF.Sqrt(-2 * MathF.Log(1 - random.NextSingle()));
            var angle = 2 * MathF.PI * random.NextSingle();
            table[i] = radius * MathF.Cos(angle);
            table[i + 1] = radius * MathF.Sin(angle);
        }
        return table;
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
                if (SurfaceTerms.Create(surfaces[i], camera) is { } t)
                    terms.Add(t);
            }
            // Nearest first: a farther surface behind a pixel already drawn is then turned away at its depth test.
            terms.Sort(static (a, b) => a.Nearest.CompareTo(b.Nearest));
            _terms = terms.ToArray();
        }

        /// <summary>Adds the lit colour (0 to 1 per channel) of every pixel of row v to <paramref name="colour"/>.</summary>
        public void ShadeRow(Room room, int v, RowBuffers row, Vector3[] colour)
        {
            var width = _camera.Width;
            var depth = row.Depth;
            var hit = row.Hit;
            var across = row.Across;
            var along = row.Along;
            Array.Fill(depth, float.PositiveInfinity, 0, width);
            Array.Fill(hit, -1, 0, width);
            var rowDirection = _camera.Forward - _camera.Right * (_camera.Cx / _camera.Fx) + _camera.Up * ((_camera.Cy - v) / _camera.Fy);
            var step = _camera.Right / _camera.Fx;
            for (var s = 0; s < _terms.Length; s++)
            {
                ref readonly var t = ref _terms[s];
                if (v < t.MinV || v > t.MaxV)
                    continue;
                // Along the row the ray through pixel u meets the surface's plane at distance
                // Numerator / den(u), at a(u) / den(u) right of its centre and b(u) / den(u) above it,
                // where den, a and b are linear in u: the pixels on the surface form one run.
                var den0 = Vector3.Dot(t.Normal, rowDirection);
                var denU = Vector3.Dot(t.Normal, step);
                var a0 = t.OffsetRight * den0 + t.Numerator * Vector3.Dot(t.Right, rowDirection);
                var aU = t.OffsetRight * denU + t.Numerator * Vector3.Dot(t.Right, step);
                var b0 = t.OffsetUp * den0 + t.Numerator * Vector3.Dot(t.Up, rowDirection);
                var bU = t.OffsetUp * denU + t.Numerator * Vector3.Dot(t.Up, step);
                var run = new Run(t.MinU, t.MaxU);
                // In front (den < 0), and |a| <= half width and |b| <= half height, times -den.
                run.Below(den0, denU);
                run.Below(a0 + t.HalfWidth * den0, aU + t.HalfWidth * denU);
                run.Below(-a0 + t.HalfWidth * den0, -aU + t.HalfWidth * denU);
                run.Below(b0 + t.HalfHeight * den0, bU + t.HalfHeight * denU);
                run.Below(-b0 + t.HalfHeight * den0, -bU + t.HalfHeight * denU);
                for (var u = run.First; u <= run.Last; u++)
                {
                    var den = den0 + u * denU;
                    var distance = t.Numerator / den;
                    if (distance >= depth[u] || den >= 0)
                        continue;
                    depth[u] = distance;
                    hit[u] = s;
                    across[u] = (a0 + u * aU) / den;
                    along[u] = (b0 + u * bU) / den;
                }
            }

            var light = room.Light;
            for (var u = 0; u < width; u++)
            {
                var s = hit[u];
                if (s < 0)
                {
                    colour[u] += Void;
                    continue;
                }
                ref readonly var t = ref _terms[s];
                var point = _camera.Position + (rowDirection + step * u) * depth[u];
                colour[u] += t.Albedo(across[u], along[u]) * light.Brightness(point, t.Normal);
            }
        }
    }

    /// <summary>The pixels of a row where some linear conditions c0 + c1 · u &lt;= 0 all hold.</summary>
    private struct Run(int first, int last)
    {
        public int First = first;
        public int Last = last;

        public void Below(float c0, float c1)
        {
            if (c1 > 0)
                Last = Math.Min(Last, Floor(-c0 / c1));
            else if (c1 < 0)
                First = Math.Max(First, Ceiling(-c0 / c1));
            else if (c0 > 0)
                Last = First - 1;
        }

        private static int Floor(float value) => value < -1e6f ? -1_000_000 : value > 1e6f ? 1_000_000 : (int)MathF.Floor(value);

        private static int Ceiling(float value) => value < -1e6f ? -1_000_000 : value > 1e6f ? 1_000_000 : (int)MathF.Ceiling(value);
    }

    /// <summary>One row's scratch space: the nearest hit of each pixel, where on its surface it lies, and the colour summed so far.</summary>
    private sealed class RowBuffers
    {
        private RowBuffers(int width)
        {
            Depth = ArrayPool<float>.Shared.Rent(width);
            Hit = ArrayPool<int>.Shared.Rent(width);
            Across = ArrayPool<float>.Shared.Rent(width);
            Along = ArrayPool<float>.Shared.Rent(width);
            Colour = ArrayPool<Vector3>.Shared.Rent(width);
        }

        public float[] Depth { get; }

        public int[] Hit { get; }

        /// <summary>Metres right of the hit surface's centre.</summary>
        public float[] Across { get; }

        /// <summary>Metres above the hit surface's centre.</summary>
        public float[] Along { get; }

        public Vector3[] Colour { get; }

        public static RowBuffers Rent(int width) => new(width);

        public void Return()
        {
            ArrayPool<float>.Shared.Return(Depth);
            ArrayPool<int>.Shared.Return(Hit);
            ArrayPool<float>.Shared.Return(Across);
            ArrayPool<float>.Shared.Return(Along);
            ArrayPool<Vector3>.Shared.Return(Colour);
        }
    }

    /// <summary>A surface seen from one camera: its axes, the ray terms that do not change over the image, where its image's texels lie, and the pixels its outline covers.</summary>
    private readonly struct SurfaceTerms
    {
        public Vector3 Normal { get; init; }

        public Vector3 Right { get; init; }

        public Vector3 Up { get; init; }

        public float HalfWidth { get; init; }

        public float HalfHeight { get; init; }

        /// <summary>Normal · (centre − eye): negative, as only surfaces facing the eye are kept.</summary>
        public float Numerator { get; init; }

        /// <summary>The eye's offset from the centre along the surface's right and up.</summary>
        public float OffsetRight { get; init; }

        public float OffsetUp { get; init; }

        /// <summary>How far the eye is from the closest point of the surface.</summary>
        public float Nearest { get; init; }

        public int MinU { get; init; }

        public int MaxU { get; init; }

        public int MinV { get; init; }

        public int MaxV { get; init; }

        public Vector3 Color { get; init; }

        public SurfaceImage? Image { get; init; }

        public bool Tiles { get; init; }

        /// <summary>Texel x = a · this + <see cref="TexelOffsetX"/> for a point a metres right of the centre; likewise y for b metres above it.</summary>
        public float TexelsPerMetreX { get; init; }

        public float TexelOffsetX { get; init; }

        public float TexelsPerMetreY { get; init; }

        public float TexelOffsetY { get; init; }

        /// <summary>The surface's colour at (a, b) metres right of and above its centre.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Vector3 Albedo(float a, float b)
        {
            if (Image is not { } image)
                return Color;
            var x = a * TexelsPerMetreX + TexelOffsetX;
            var y = b * TexelsPerMetreY + TexelOffsetY;
            return Color * (Tiles ? Sampling.BilinearRepeat(image, x, y) : Sampling.BilinearClamp(image, x, y));
        }

        public static SurfaceTerms? Create(RoomSurface surface, in CameraModel camera)
        {
            // Seen from behind: culled, as the ray test would reject every pixel of it.
            if (Vector3.Dot(surface.Normal, camera.Position - surface.Center) <= 0)
                return null;
            if (!Outline(surface, camera, out var minU, out var maxU, out var minV, out var maxV))
                return null;
            var eye = camera.Position - surface.Center;
            var material = surface.Material;
            var image = material.Image;
            // Texel centres at whole numbers; a tiling image repeats every tile size, another covers the surface once.
            var spanX = material.Tiles ? material.TileSize : surface.HalfWidth * 2;
            var spanY = material.Tiles ? material.TileSize : surface.HalfHeight * 2;
            var width = image?.Width ?? 1;
            var height = image?.Height ?? 1;
            return new SurfaceTerms
            {
                Normal = surface.Normal,
                Right = surface.Right,
                Up = surface.Up,
                HalfWidth = surface.HalfWidth,
                HalfHeight = surface.HalfHeight,
                Numerator = -Vector3.Dot(surface.Normal, eye),
                Nearest = new Vector3(
                    MathF.Max(0, MathF.Abs(Vector3.Dot(eye, surface.Right)) - surface.HalfWidth),
                    MathF.Max(0, MathF.Abs(Vector3.Dot(eye, surface.Up)) - surface.HalfHeight),
                    Vector3.Dot(eye, surface.Normal)).Length(),
                OffsetRight = Vector3.Dot(eye, surface.Right),
                OffsetUp = Vector3.Dot(eye, surface.Up),
                MinU = minU,
                MaxU = maxU,
                MinV = minV,
                MaxV = maxV,
                Color = material.Color,
                Image = image,
                Tiles = material.Tiles,
                TexelsPerMetreX = width / spanX,
                TexelOffsetX = surface.HalfWidth * width / spanX - 0.5f,
                TexelsPerMetreY = -height / spanY,
                TexelOffsetY = surface.HalfHeight * height / spanY - 0.5f,
            };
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
