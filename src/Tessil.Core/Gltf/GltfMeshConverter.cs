using System.Numerics;
using Tessil.Platform.Rendering;
using GltfMesh = SharpGLTF.Schema2.Mesh;

namespace Tessil.Core.Gltf;

/// <summary>
/// Turns a glTF mesh into one engine mesh: the primitives' vertices one after the other, a sub-mesh
/// per primitive. An attribute that some primitives have and others lack is filled in for the others
/// (texture coordinates 0, colours white, tangents along x, no bones); normals missing from the file
/// are computed, and so are tangents of normal-mapped primitives.
/// </summary>
internal static class GltfMeshConverter
{
    private static readonly Vector4 DefaultTangent = new(1, 0, 0, 1);

    public static ConvertedMesh Convert(GltfMesh source)
    {
        var parts = source.Primitives.Select(p => new PrimitiveData(p)).ToList();
        var mesh = new Mesh(string.IsNullOrEmpty(source.Name) ? $"Mesh {source.LogicalIndex}" : source.Name)
        {
            Vertices = Concat(parts, p => p.Positions, Vector3.Zero) ?? [],
        };
        mesh.Normals = Concat(parts, p => p.Normals, Vector3.UnitY) ?? [];
        mesh.Tangents = Concat(parts, p => p.Tangents, DefaultTangent) ?? [];
        mesh.Uv = Concat(parts, p => p.Uv, Vector2.Zero) ?? [];
        mesh.Uv2 = Concat(parts, p => p.Uv2, Vector2.Zero) ?? [];
        mesh.Colors = Concat(parts, p => p.Colors, Color.White) ?? [];
        mesh.BoneWeights = Concat(parts, p => p.BoneWeights, default) ?? [];
        mesh.SubMeshCount = parts.Count;
        var offset = 0;
        for (var i = 0; i < parts.Count; i++)
        {
            var start = offset;
            mesh.SetTriangles(parts[i].Triangles.Select(index => index + start).ToArray(), i);
            offset += parts[i].Positions.Length;
        }
        AddBlendShapes(mesh, parts);
        var primitives = parts.Select(p => new ConvertedPrimitive(p.MaterialIndex, p.Colors is not null)).ToList();
        return new ConvertedMesh(mesh, primitives);
    }

    private static void AddBlendShapes(Mesh mesh, List<PrimitiveData> parts)
    {
        var count = parts.Count == 0 ? 0 : parts.Max(p => p.Targets.Count);
        for (var t = 0; t < count; t++)
        {
            var target = t;
            PrimitiveData.MorphTarget? Of(PrimitiveData part) => target < part.Targets.Count ? part.Targets[target] : null;
            mesh.AddBlendShape(new BlendShape(
                $"Target {t}",
                Concat(parts, p => Of(p)?.Positions ?? new Vector3[p.Positions.Length], Vector3.Zero)!,
                Concat(parts, p => Of(p)?.Normals, Vector3.Zero) ?? [],
                Concat(parts, p => Of(p)?.Tangents, Vector3.Zero) ?? []));
        }
    }

    // Every part's values in order, a part without them filled with the default; null when no part has any.
    private static T[]? Concat<T>(List<PrimitiveData> parts, Func<PrimitiveData, T[]?> values, T fill)
    {
        if (parts.All(p => values(p) is null))
            return null;
        var all = new List<T>();
        foreach (var part in parts)
            all.AddRange(values(part) ?? Enumerable.Repeat(fill, part.Positions.Length));
        return [.. all];
    }
}
