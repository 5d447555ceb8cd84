using System.Numerics;
using static Raylib_cs.Raylib;
using Mesh = Tessil.Platform.Rendering.Mesh;

namespace Tessil.Platform.Raylib;

/// <summary>
/// The GPU copies of meshes, one raylib mesh per sub-mesh holding the vertices its triangles use:
/// uploaded on first use and again when the mesh's version moves on, kept in
/// <see cref="Mesh.HostHandle"/> and unloaded once the mesh is destroyed, or on dispose. Every
/// attribute goes up, so that any shader can draw any mesh: one the mesh lacks goes up as zeros
/// (normals and tangents, which the physically based shader then derives per pixel; texture
/// coordinates) or white (colours).
/// </summary>
internal sealed class MeshUploads : IDisposable
{
    // raylib indexes with 16 bits; a larger sub-mesh goes up as a plain list of triangle corners.
    private const int MaxIndexedVertices = ushort.MaxValue + 1;

    private readonly List<Mesh> _uploaded = [];

    /// <summary>The GPU copy of each sub-mesh, null for one without triangles; none for a destroyed mesh.</summary>
    public IReadOnlyList<Raylib_cs.Mesh?> Get(Mesh mesh)
    {
        if (mesh.IsDestroyed)
            return [];
        if (mesh.HostHandle is Upload upload)
        {
            if (upload.Version == mesh.Version)
                return upload.Parts;
            Release(mesh);
        }
        var parts = Enumerable.Range(0, mesh.SubMeshCount).Select(i => Build(mesh, mesh.GetTriangles(i))).ToArray();
        mesh.HostHandle = new Upload(parts, mesh.Version);
        _uploaded.Add(mesh);
        return parts;
    }

    /// <summary>Unloads the GPU copies of the meshes destroyed since the last call.</summary>
    public void ReleaseDestroyed()
    {
        foreach (var mesh in _uploaded.Where(m => m.IsDestroyed).ToArray())
            Release(mesh);
    }

    public void Dispose()
    {
        foreach (var mesh in _uploaded.ToArray())
            Release(mesh);
    }

    private void Release(Mesh mesh)
    {
        if (mesh.HostHandle is not Upload upload)
            return;
        foreach (var part in upload.Parts)
        {
            if (part is { } gpu)
                UnloadMesh(gpu);
        }
        mesh.HostHandle = null;
        _uploaded.Remove(mesh);
    }

    private static Raylib_cs.Mesh? Build(Mesh mesh, int[] triangles)
    {
        if (triangles.Length == 0)
            return null;
        // GL's fronts wind counter-clockwise, the scene's clockwise (see GlSpace): each triangle is reversed.
        var corners = new int[triangles.Length];
        for (var i = 0; i < triangles.Length; i += 3)
            (corners[i], corners[i + 1], corners[i + 2]) = (triangles[i], triangles[i + 2], triangles[i + 1]);
        var used = corners.Distinct().ToArray();
        var indexed = used.Length <= MaxIndexedVertices;
        var vertices = indexed ? used : corners;
        var gpu = new Raylib_cs.Mesh(vertices.Length, triangles.Length / 3);
        gpu.AllocVertices();
        gpu.AllocTexCoords();
        gpu.AllocTexCoords2();
        gpu.AllocNormals();
        gpu.AllocTangents();
        gpu.AllocColors();
        Gather(mesh.Vertices, vertices, gpu.VerticesAs<Vector3>(), Vector3.Zero);
        Gather(mesh.Uv, vertices, gpu.TexCoordsAs<Vector2>(), Vector2.Zero);
        Gather(mesh.Uv2, vertices, gpu.TexCoords2As<Vector2>(), Vector2.Zero);
        Gather(mesh.Normals, vertices, gpu.NormalsAs<Vector3>(), Vector3.Zero);
        Gather(mesh.Tangents, vertices, gpu.TangentsAs<Vector4>(), Vector4.Zero);
        Gather(mesh.Colors, vertices, gpu.ColorsAs<Raylib_cs.Color>(), Rendering.Color.White, RaylibColor.Of);
        if (indexed)
        {
            var slots = new Dictionary<int, ushort>(used.Length);
            for (var i = 0; i < used.Length; i++)
                slots[used[i]] = (ushort)i;
            gpu.AllocIndices();
            var indices = gpu.IndicesAs<ushort>();
            for (var i = 0; i < corners.Length; i++)
                indices[i] = slots[corners[i]];
        }
        UploadMesh(ref gpu, false);
        return gpu;
    }

    private static void Gather<T>(T[] values, int[] vertices, Span<T> target, T missing) => Gather(values, vertices, target, missing, v => v);

    private static void Gather<T, TGpu>(T[] values, int[] vertices, Span<TGpu> target, T missing, Func<T, TGpu> convert)
    {
        for (var i = 0; i < vertices.Length; i++)
            target[i] = convert(values.Length > 0 ? values[vertices[i]] : missing);
    }

    private sealed record Upload(Raylib_cs.Mesh?[] Parts, int Version);
}
