using System.Numerics;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Scene.Templates;

/// <summary>The simple meshes the element templates are made of, each of side 1 about its centre.</summary>
internal static class PrimitiveMeshes
{
    /// <summary>A square in the x-y plane, its front facing −z, textured across its face.</summary>
    public static Mesh Quad()
    {
        var mesh = new Mesh("Quad") { Vertices = [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)] };
        mesh.Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        mesh.Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        mesh.Triangles = [0, 3, 2, 0, 2, 1];
        return mesh;
    }

    /// <summary>
    /// A cube whose faces sample one texture coordinate each, chosen per axis, so that a small
    /// texture of three shades gives it a shape even without lighting.
    /// </summary>
    public static Mesh Cube(Vector2 xFaces, Vector2 yFaces, Vector2 zFaces)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        foreach (var (normal, coordinate) in new[]
        {
            (-Vector3.UnitZ, zFaces), (Vector3.UnitZ, zFaces), (-Vector3.UnitX, xFaces), (Vector3.UnitX, xFaces), (-Vector3.UnitY, yFaces), (Vector3.UnitY, yFaces),
        })
        {
            var up = normal.Y != 0 ? Vector3.UnitZ : Vector3.UnitY;
            // Looking at the face from outside (along −normal), its right is up × forward in a left-handed scene.
            var right = Vector3.Cross(up, -normal);
            var first = vertices.Count;
            vertices.AddRange([(normal - right - up) / 2, (normal + right - up) / 2, (normal + right + up) / 2, (normal - right + up) / 2]);
            normals.AddRange([normal, normal, normal, normal]);
            uv.AddRange([coordinate, coordinate, coordinate, coordinate]);
            triangles.AddRange([first, first + 3, first + 2, first, first + 2, first + 1]);
        }
        var mesh = new Mesh("Cube") { Vertices = [.. vertices] };
        mesh.Normals = [.. normals];
        mesh.Uv = [.. uv];
        mesh.Triangles = [.. triangles];
        return mesh;
    }

    /// <summary>
    /// Upright cylinders, each from its bottom's centre up, joined into one mesh: side walls and both
    /// caps, with their own normals so that they shade as round.
    /// </summary>
    public static Mesh Cylinders(string name, int segments, params (Vector3 Bottom, float Radius, float Height)[] parts)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var (bottom, radius, height) in parts)
        {
            var top = bottom + new Vector3(0, height, 0);
            var side = vertices.Count;
            for (var i = 0; i <= segments; i++)
            {
                var angle = MathF.Tau * i / segments;
                var outward = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
                vertices.AddRange([bottom + outward * radius, top + outward * radius]);
                normals.AddRange([outward, outward]);
            }
            for (var i = 0; i < segments; i++)
            {
                var (b0, t0, b1, t1) = (side + 2 * i, side + 2 * i + 1, side + 2 * i + 2, side + 2 * i + 3);
                triangles.AddRange([b0, t1, t0, b0, b1, t1]);
            }
            foreach (var (centre, normal) in new[] { (top, Vector3.UnitY), (bottom, -Vector3.UnitY) })
            {
                var middle = vertices.Count;
                vertices.Add(centre);
                normals.Add(normal);
                for (var i = 0; i < segments; i++)
                {
                    var angle = MathF.Tau * i / segments;
                    vertices.Add(centre + new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * radius);
                    normals.Add(normal);
                }
                for (var i = 0; i < segments; i++)
                {
                    var (a, b) = (middle + 1 + i, middle + 1 + (i + 1) % segments);
                    // Front faces wind so that their cross product points outwards, as the cube's do.
                    triangles.AddRange(normal.Y > 0 ? [middle, a, b] : [middle, b, a]);
                }
            }
        }
        var mesh = new Mesh(name) { Vertices = [.. vertices] };
        mesh.Normals = [.. normals];
        mesh.Uv = [.. vertices.Select(_ => new Vector2(0.5f, 0.5f))];
        mesh.Triangles = [.. triangles];
        return mesh;
    }
}
