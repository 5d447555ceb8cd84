using System.Numerics;
using Tessil.Platform.Rendering;

namespace Tessil.Platform.Engine;

/// <summary>
/// The triangles of a mesh, hit from either side. Without a mesh of its own it takes the one drawn
/// on its node (the mesh filter's, or a skinned renderer's posed copy, so it follows the pose).
/// </summary>
public sealed class MeshCollider : Collider
{
    // Hits closer than this along the ray are the surface the ray starts on.
    private const float MinimumDistance = 1e-6f;

    [field: Stored]
    public Mesh? SharedMesh { get; set; }

    /// <summary>The mesh rays are tested against: its own, else the one drawn on the node, else none.</summary>
    public Mesh? Mesh => SharedMesh ?? Node.GetBehaviour<MeshFilter>()?.Mesh ?? Node.GetBehaviour<SkinnedMeshRenderer>()?.Mesh;

    protected override bool RaycastLocal(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = maxDistance;
        normal = Vector3.Zero;
        if (Mesh is not { } mesh
            || !RayBox.Intersect(origin, direction, mesh.Bounds.Min, mesh.Bounds.Max, out _, out var leave, out _) || leave < 0)
            return false;
        var vertices = mesh.Vertices;
        var found = false;
        for (var subMesh = 0; subMesh < mesh.SubMeshCount; subMesh++)
        {
            var triangles = mesh.GetTriangles(subMesh);
            for (var i = 0; i + 2 < triangles.Length; i += 3)
            {
                var a = vertices[triangles[i]];
                var b = vertices[triangles[i + 1]];
                var c = vertices[triangles[i + 2]];
                if (Intersect(origin, direction, a, b, c, out var t) && t <= distance)
                {
                    distance = t;
                    normal = Vector3.Cross(b - a, c - a);
                    found = true;
                }
            }
        }
        if (found && Vector3.Dot(normal, direction) > 0)
            normal = -normal;
        return found;
    }

    // Möller and Trumbore, both faces.
    private static bool Intersect(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0;
        var edge1 = b - a;
        var edge2 = c - a;
        var p = Vector3.Cross(direction, edge2);
        var determinant = Vector3.Dot(edge1, p);
        if (MathF.Abs(determinant) < 1e-12f)
            return false;
        var inverse = 1 / determinant;
        var s = origin - a;
        var u = Vector3.Dot(s, p) * inverse;
        if (u < 0 || u > 1)
            return false;
        var q = Vector3.Cross(s, edge1);
        var v = Vector3.Dot(direction, q) * inverse;
        if (v < 0 || u + v > 1)
            return false;
        t = Vector3.Dot(edge2, q) * inverse;
        return t > MinimumDistance;
    }
}
