using System.Numerics;
using Tessil.Platform.Rendering;

namespace Tessil.MobileSDK.Rigs;

/// <summary>A flat ring lying in the x-z plane, facing up and down, for markers drawn on a surface.</summary>
internal static class RingMesh
{
    private const int Segments = 64;

    public static Mesh Create(string name, float innerRadius, float outerRadius)
    {
        var vertices = new Vector3[Segments * 2];
        var normals = new Vector3[vertices.Length];
        for (var i = 0; i < Segments; i++)
        {
            var (sin, cos) = MathF.SinCos(2 * MathF.PI * i / Segments);
            vertices[2 * i] = new Vector3(cos * innerRadius, 0, sin * innerRadius);
            vertices[2 * i + 1] = new Vector3(cos * outerRadius, 0, sin * outerRadius);
            normals[2 * i] = normals[2 * i + 1] = Vector3.UnitY;
        }
        // Both windings, so the ring shows from either side of the surface.
        var triangles = new int[Segments * 12];
        for (var i = 0; i < Segments; i++)
        {
            int inner = 2 * i, outer = 2 * i + 1, nextInner = 2 * ((i + 1) % Segments), nextOuter = nextInner + 1;
            var t = i * 12;
            (triangles[t], triangles[t + 1], triangles[t + 2]) = (inner, nextInner, outer);
            (triangles[t + 3], triangles[t + 4], triangles[t + 5]) = (outer, nextInner, nextOuter);
            (triangles[t + 6], triangles[t + 7], triangles[t + 8]) = (inner, outer, nextInner);
            (triangles[t + 9], triangles[t + 10], triangles[t + 11]) = (outer, nextOuter, nextInner);
        }
        var mesh = new Mesh(name) { Vertices = vertices };
        mesh.Normals = normals;
        mesh.Triangles = triangles;
        return mesh;
    }

    /// <summary>A see-through unlit material of one colour.</summary>
    public static Material Material(string name, Color color) =>
        new(Shader.Find(Shader.UnlitColor)!) { Name = name, Color = color, RenderQueue = RenderQueue.Transparent };
}
