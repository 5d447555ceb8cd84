using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Layout;

namespace Tessil.Tests.Shared.Window;

/// <summary>Builds small scenes: cameras, meshes with unlit and physically based materials, lights and probes, canvases and widgets.</summary>
internal static class TestScene
{
    public static readonly Color Background = Color.FromBytes(20, 24, 28);

    public static Camera Camera(Vector3 position)
    {
        var camera = new SceneNode("camera") { LocalPosition = position }.AddBehaviour<Camera>();
        camera.BackgroundColor = Background;
        return camera;
    }

    public static Material Unlit(Color color, string shader = Shader.UnlitColor) => new(Shader.Find(shader)!) { Color = color };

    /// <summary>A physically based material: rough white plastic unless told otherwise.</summary>
    public static Material Standard(Color? color = null, float metallic = 0, float roughness = 1)
    {
        var material = new Material(StandardShader.Shader) { Color = color ?? Color.White };
        material.SetFloat(StandardShader.MetallicProperty, metallic);
        material.SetFloat(StandardShader.GlossinessProperty, roughness);
        return material;
    }

    public static Light Light(Vector3 direction, float intensity = 1)
    {
        var light = new SceneNode("light") { LocalRotation = Towards(direction) }.AddBehaviour<Light>();
        light.Intensity = intensity;
        return light;
    }

    /// <summary>The rotation that turns the forward axis (+z) to the direction, keeping the right axis level.</summary>
    public static Quaternion Towards(Vector3 direction)
    {
        direction = Vector3.Normalize(direction);
        var pitch = MathF.Asin(Math.Clamp(-direction.Y, -1, 1));
        var yaw = MathF.Atan2(direction.X, direction.Z);
        return Rotations.FromEuler(float.RadiansToDegrees(pitch), float.RadiansToDegrees(yaw), 0);
    }

    /// <summary>A probe around the origin showing surroundings of 32 pixels a face edge, coloured by direction.</summary>
    public static ReflectionProbe Probe(Func<Vector3, Color> surroundings)
    {
        const int size = 32;
        var cubemap = new Cubemap(size, "test surroundings");
        var colors = new Color[size * size];
        for (var face = CubemapFace.PositiveX; face <= CubemapFace.NegativeZ; face++)
        {
            for (var i = 0; i < colors.Length; i++)
                colors[i] = surroundings(Vector3.Normalize(Cubemap.Direction(face, (i % size + 0.5f) / size, (i / size + 0.5f) / size)));
            cubemap.SetPixels(colors, face);
        }
        var probe = new SceneNode("probe").AddBehaviour<ReflectionProbe>();
        probe.Texture = cubemap;
        probe.Size = new Vector3(100);
        return probe;
    }

    public static MeshRenderer MeshNode(string name, Mesh mesh, Material material, Vector3 position)
    {
        var node = new SceneNode(name) { LocalPosition = position };
        node.AddBehaviour<MeshFilter>().Mesh = mesh;
        var renderer = node.AddBehaviour<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>A square of side 1 in the x-y plane, its front facing −z (towards a camera behind it).</summary>
    public static Mesh Square()
    {
        var mesh = new Mesh("square") { Vertices = [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)] };
        mesh.Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        mesh.Triangles = [0, 3, 2, 0, 2, 1];
        return mesh;
    }

    /// <summary>A cube of side 1 about its centre, each face winding clockwise seen from outside.</summary>
    public static Mesh Cube()
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var normal in new[] { -Vector3.UnitZ, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitX, -Vector3.UnitY, Vector3.UnitY })
        {
            var up = MathF.Abs(normal.Y) > 0 ? Vector3.UnitZ : Vector3.UnitY;
            // Seen from outside, looking along −normal, the face's right is up × forward (left-handed).
            var right = Vector3.Cross(up, -normal);
            var first = vertices.Count;
            vertices.AddRange([(normal - right - up) / 2, (normal + right - up) / 2, (normal + right + up) / 2, (normal - right + up) / 2]);
            triangles.AddRange([first, first + 3, first + 2, first, first + 2, first + 1]);
        }
        var mesh = new Mesh("cube") { Vertices = [.. vertices] };
        mesh.Triangles = [.. triangles];
        return mesh;
    }

    /// <summary>A square like <see cref="Square"/> with its normals, and tangents along u when asked for.</summary>
    public static Mesh LitSquare(bool tangents = true)
    {
        var mesh = Square();
        mesh.Normals = [.. Enumerable.Repeat(-Vector3.UnitZ, 4)];
        // The bitangent, w times normal × tangent, runs up the texture (along +v).
        if (tangents)
            mesh.Tangents = [.. Enumerable.Repeat(new Vector4(1, 0, 0, -1), 4)];
        return mesh;
    }

    /// <summary>A sphere of diameter 1 with normals, texture coordinates and tangents.</summary>
    public static Mesh Sphere(int rings = 32, int segments = 64)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var tangents = new List<Vector4>();
        var uv = new List<Vector2>();
        for (var ring = 0; ring <= rings; ring++)
        {
            var theta = MathF.PI * ring / rings;
            for (var segment = 0; segment <= segments; segment++)
            {
                var phi = 2 * MathF.PI * segment / segments;
                var normal = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                var tangent = new Vector3(-MathF.Sin(phi), 0, MathF.Cos(phi));
                // Up the texture is towards the north pole.
                var bitangent = -new Vector3(MathF.Cos(theta) * MathF.Cos(phi), -MathF.Sin(theta), MathF.Cos(theta) * MathF.Sin(phi));
                vertices.Add(normal / 2);
                normals.Add(normal);
                tangents.Add(new Vector4(tangent, Vector3.Dot(Vector3.Cross(normal, tangent), bitangent) < 0 ? -1 : 1));
                uv.Add(new Vector2((float)segment / segments, 1 - (float)ring / rings));
            }
        }
        var triangles = new List<int>();
        for (var ring = 0; ring < rings; ring++)
        {
            for (var segment = 0; segment < segments; segment++)
            {
                var a = ring * (segments + 1) + segment;
                int b = a + 1, c = a + segments + 2, d = a + segments + 1;
                foreach (var (p, q, r) in new[] { (a, b, c), (a, c, d) })
                {
                    // Fronts wind clockwise, so their corners' cross product points out.
                    var outward = Vector3.Dot(Vector3.Cross(vertices[q] - vertices[p], vertices[r] - vertices[p]), vertices[p] + vertices[q] + vertices[r]) > 0;
                    triangles.AddRange(outward ? [p, q, r] : [p, r, q]);
                }
            }
        }
        var mesh = new Mesh("sphere") { Vertices = [.. vertices] };
        mesh.Normals = [.. normals];
        mesh.Tangents = [.. tangents];
        mesh.Uv = [.. uv];
        mesh.Triangles = [.. triangles];
        return mesh;
    }

    public static Canvas OverlayCanvas() => new SceneNode("overlay").AddBehaviour<Canvas>();

    /// <summary>A world-space canvas of <paramref name="size"/> units, centred on its node, <paramref name="unitsPerMetre"/> to the scene's unit.</summary>
    public static Canvas WorldCanvas(Vector3 position, float size, float unitsPerMetre)
    {
        var node = new SceneNode("world canvas") { LocalPosition = position, LocalScale = new Vector3(1 / unitsPerMetre) };
        var canvas = node.AddBehaviour<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        var layout = RectLayout.Of(node);
        layout.Pivot = new Vector2(0.5f, 0.5f);
        layout.SizeDelta = new Vector2(size, size);
        return canvas;
    }

    /// <summary>A widget at (x, y) from its parent's lower-left corner, this wide and high.</summary>
    public static T Widget<T>(SceneNode parent, string name, float x, float y, float width, float height) where T : Behaviour, new() =>
        WidgetNodes.NewWidget<T>(parent, name, x, y, width, height);

    /// <summary>
    /// A texture of four quadrants of <paramref name="texels"/> × <paramref name="texels"/> pixels,
    /// rows from the top: <paramref name="topLeft"/>, top right, then bottom left, bottom right.
    /// </summary>
    public static Texture Quadrants(Color topLeft, Color topRight, Color bottomLeft, Color bottomRight, int texels = 1)
    {
        var size = texels * 2;
        var pixels = new byte[size * size * 4];
        for (var i = 0; i < size * size; i++)
        {
            var (top, left) = (i / size < texels, i % size < texels);
            Bytes(top ? (left ? topLeft : topRight) : (left ? bottomLeft : bottomRight)).CopyTo(pixels, i * 4);
        }
        return new Texture(size, size, pixels, "quadrants");
    }

    public static Texture Plain(Color color) => new(1, 1, Bytes(color), "plain");

    public static byte[] Bytes(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        return [r, g, b, a];
    }
}
