using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;

namespace Tessil.Platform.Raylib;

/// <summary>Builds small scenes: cameras, meshes with unlit materials, canvases and widgets.</summary>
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
    public static T Widget<T>(SceneNode parent, string name, float x, float y, float width, float height) where T : Behaviour, new()
    {
        var node = new SceneNode(name, parent);
        var layout = RectLayout.Of(node);
        layout.AnchorMin = Vector2.Zero;
        layout.AnchorMax = Vector2.Zero;
        layout.Pivot = Vector2.Zero;
        layout.AnchoredPosition = new Vector2(x, y);
        layout.SizeDelta = new Vector2(width, height);
        return node.AddBehaviour<T>();
    }

    /// <summary>A texture of 2 × 2 pixels, rows from the top: <paramref name="topLeft"/>, top right, then bottom left, bottom right.</summary>
    public static Texture Quadrants(Color topLeft, Color topRight, Color bottomLeft, Color bottomRight) =>
        new(2, 2, [.. Bytes(topLeft), .. Bytes(topRight), .. Bytes(bottomLeft), .. Bytes(bottomRight)], "quadrants");

    public static Texture Plain(Color color) => new(1, 1, Bytes(color), "plain");

    public static byte[] Bytes(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        return [r, g, b, a];
    }
}
