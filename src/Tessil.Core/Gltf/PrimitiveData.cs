/*
 * Turns one SharpGLTF mesh primitive into plain arrays, doing all its work in the constructor so
 * that the object is complete once built. Vertex attributes are converted by the GltfSpace
 * functions, and triangle corners are reordered to match. The steps depend on each other:
 * positions and triangles come first because missing normals are computed from them, and missing
 * tangents then need the normals and texture coordinates too. Morph targets are read the same way
 * but stay null where the file has no offsets.
 */
using System.Numerics;
using SharpGLTF.Schema2;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Gltf;

/// <summary>The vertex data of one glTF primitive, already in the scene's space; absent attributes are null.</summary>
internal sealed class PrimitiveData
{
    public PrimitiveData(MeshPrimitive primitive)
    {
        Positions = Read(primitive, "POSITION", a => a.AsVector3Array(), GltfSpace.Vector) ?? [];
        // Must be set before the normals and tangents, whose fallbacks in MeshSurface walk this
        // list.
        Triangles = ReadTriangles(primitive);
        Normals = Read(primitive, "NORMAL", a => a.AsVector3Array(), GltfSpace.Vector) ?? MeshSurface.SmoothNormals(Positions, Triangles);
        Uv = Read(primitive, "TEXCOORD_0", a => a.AsVector2Array(), GltfSpace.TexCoord);
        Uv2 = Read(primitive, "TEXCOORD_1", a => a.AsVector2Array(), GltfSpace.TexCoord);
        Tangents = Read(primitive, "TANGENT", a => a.AsVector4Array(), GltfSpace.Tangent);
        // Normal maps need tangents; files may leave them to the reader.
        if (Tangents is null && primitive.Material?.FindChannel("Normal")?.Texture is not null && Uv is not null)
            Tangents = MeshSurface.Tangents(Positions, Normals, Uv, Triangles);
        // Colours stored without alpha get alpha 1.
        Colors = Read(primitive, "COLOR_0", a => a.AsColorArray(1f), c => new Color(c.X, c.Y, c.Z, c.W));
        BoneWeights = ReadBoneWeights(primitive);
        // ToList reads every target now; a lazy sequence would build the targets anew on each
        // enumeration.
        Targets = Enumerable.Range(0, primitive.MorphTargetsCount).Select(t => new MorphTarget(primitive.GetMorphTargetAccessors(t))).ToList();
        // -1 marks a primitive without a material, since logical indices start at 0.
        MaterialIndex = primitive.Material?.LogicalIndex ?? -1;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector4[]? Tangents { get; }

    public Vector2[]? Uv { get; }

    public Vector2[]? Uv2 { get; }

    public Color[]? Colors { get; }

    public BoneWeight[]? BoneWeights { get; }

    /// <summary>Corners of each triangle, clockwise seen from the front.</summary>
    public int[] Triangles { get; }

    public IReadOnlyList<MorphTarget> Targets { get; }

    public int MaterialIndex { get; }

    /// <summary>
    /// Gives null for an absent attribute rather than an empty array, so the constructor can tell
    /// when to use a fallback.
    /// </summary>
    private static T[]? Read<TSource, T>(MeshPrimitive primitive, string attribute, Func<Accessor, IList<TSource>> read, Func<TSource, T> convert)
        where TSource : unmanaged =>
        primitive.GetVertexAccessor(attribute) is { } accessor ? Array.ConvertAll(AccessorValues.Read(accessor, read), v => convert(v)) : null;

    /// <summary>
    /// Skinning needs both joints and weights; with either missing the primitive counts as
    /// unskinned. Joint numbers arrive as floats and are cast back to integers.
    /// </summary>
    private static BoneWeight[]? ReadBoneWeights(MeshPrimitive primitive)
    {
        if (primitive.GetVertexAccessor("JOINTS_0") is not { } joints || primitive.GetVertexAccessor("WEIGHTS_0") is not { } weights)
            return null;
        var bones = joints.AsVector4Array();
        var shares = weights.AsVector4Array();
        return bones.Zip(shares, (b, w) => new BoneWeight((int)b.X, (int)b.Y, (int)b.Z, (int)b.W, w)).ToArray();
    }

    private static int[] ReadTriangles(MeshPrimitive primitive)
    {
        // Points and lines have no surface, so they yield no triangles.
        if (primitive.DrawPrimitiveType is not (PrimitiveType.TRIANGLES or PrimitiveType.TRIANGLE_STRIP or PrimitiveType.TRIANGLE_FAN))
            return [];
        if (primitive.DrawPrimitiveType == PrimitiveType.TRIANGLES && primitive.IndexAccessor is { } accessor)
            return ListedTriangles(accessor.AsIndicesArray());
        // Strips, fans and lists without indices are expanded by SharpGLTF. Swapping the last two
        // corners turns glTF's counter-clockwise order into clockwise: 0, 1, 2 is stored as 0, 2,
        // 1.
        var corners = new List<int>();
        foreach (var (a, b, c) in primitive.GetTriangleIndices())
            corners.AddRange(a, c, b);
        return [.. corners];
    }

    // Straight from the index list, for speed; like SharpGLTF's reading, degenerate triangles are left out.
    private static int[] ListedTriangles(IList<uint> list)
    {
        var indices = new uint[list.Count];
        list.CopyTo(indices, 0);
        // Rounds down to whole triangles: 8 indices give room for 6 corners, and the last 2 are
        // ignored.
        var corners = new int[indices.Length / 3 * 3];
        var count = 0;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = (int)indices[i], b = (int)indices[i + 1], c = (int)indices[i + 2];
            if (a == b || b == c || a == c)
                continue;
            corners[count++] = a;
            corners[count++] = c;
            corners[count++] = b;
        }
        // Skipped triangles leave unused slots at the end: with 6 slots and one degenerate
        // triangle, count is 3 and only those 3 are returned.
        return count == corners.Length ? corners : corners[..count];
    }

    /// <summary>The offsets of one morph target; absent attributes are null.</summary>
    internal sealed class MorphTarget(IReadOnlyDictionary<string, Accessor> accessors)
    {
        public Vector3[]? Positions { get; } = Offsets(accessors, "POSITION");

        public Vector3[]? Normals { get; } = Offsets(accessors, "NORMAL");

        public Vector3[]? Tangents { get; } = Offsets(accessors, "TANGENT");

        /// <summary>
        /// Uses the same conversion as the base positions and normals, so that offsets and base
        /// values share one space.
        /// </summary>
        private static Vector3[]? Offsets(IReadOnlyDictionary<string, Accessor> accessors, string attribute) =>
            accessors.TryGetValue(attribute, out var accessor) ? Array.ConvertAll(AccessorValues.Read(accessor, a => a.AsVector3Array()), GltfSpace.Vector) : null;
    }
}
