using System.Numerics;

namespace Tessil.Core.Gltf;

/// <summary>Normals and tangents for meshes whose files leave them out.</summary>
internal static class MeshSurface
{
    /// <summary>Each vertex's normal: the area-weighted mean of the fronts of its triangles (corners clockwise seen from the front).</summary>
    public static Vector3[] SmoothNormals(Vector3[] positions, int[] triangles)
    {
        var normals = new Vector3[positions.Length];
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            var (a, b, c) = (triangles[i], triangles[i + 1], triangles[i + 2]);
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (var v = 0; v < normals.Length; v++)
            normals[v] = normals[v] == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(normals[v]);
        return normals;
    }

    /// <summary>
    /// Tangents along increasing u, made perpendicular to the normals, with w the sign that turns
    /// normal × tangent into the direction of increasing v.
    /// </summary>
    public static Vector4[] Tangents(Vector3[] positions, Vector3[] normals, Vector2[] uv, int[] triangles)
    {
        var alongU = new Vector3[positions.Length];
        var alongV = new Vector3[positions.Length];
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            var (a, b, c) = (triangles[i], triangles[i + 1], triangles[i + 2]);
            var e1 = positions[b] - positions[a];
            var e2 = positions[c] - positions[a];
            var d1 = uv[b] - uv[a];
            var d2 = uv[c] - uv[a];
            var area = d1.X * d2.Y - d2.X * d1.Y;
            if (MathF.Abs(area) < 1e-12f)
                continue;
            var u = (e1 * d2.Y - e2 * d1.Y) / area;
            var v = (e2 * d1.X - e1 * d2.X) / area;
            foreach (var corner in (ReadOnlySpan<int>)[a, b, c])
            {
                alongU[corner] += u;
                alongV[corner] += v;
            }
        }
        var tangents = new Vector4[positions.Length];
        for (var i = 0; i < tangents.Length; i++)
        {
            var n = normals[i];
            var t = alongU[i] - n * Vector3.Dot(n, alongU[i]);
            if (t.LengthSquared() < 1e-12f)
                t = Perpendicular(n);
            t = Vector3.Normalize(t);
            var w = Vector3.Dot(Vector3.Cross(n, t), alongV[i]) < 0 ? -1f : 1f;
            tangents[i] = new Vector4(t, w);
        }
        return tangents;
    }

    private static Vector3 Perpendicular(Vector3 n) =>
        Vector3.Cross(n, MathF.Abs(n.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
}
