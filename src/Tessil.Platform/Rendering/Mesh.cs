using System.Numerics;

namespace Tessil.Platform.Rendering;

/// <summary>
/// A triangle mesh: vertex positions and, for each further attribute, one value per vertex or none
/// (normals, tangents with the bitangent's sign in w, two texture coordinate sets counted from the
/// image's lower left, colours, the bones that move each vertex), blend shapes, and one index list
/// per sub-mesh, three indices a triangle, drawn with the renderer's material of the same number. A triangle's front is the side from which its
/// corners run clockwise (the scene is left-handed). The bounds follow the positions. The window
/// host keeps its uploaded copy in <see cref="HostHandle"/> and uploads again when
/// <see cref="Version"/> has moved on. A destroyed mesh is drawn as nothing.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private Vector2[] _uv = [];
    private Vector2[] _uv2 = [];
    private Color[] _colors = [];
    private BoneWeight[] _boneWeights = [];
    private readonly List<BlendShape> _blendShapes = [];
    private readonly List<int[]> _subMeshes = [[]];

    public Mesh(string name = "") => Name = name;

    public string Name { get; set; }

    /// <summary>
    /// The positions. Changing their number is refused while other attributes or indices no longer
    /// fit; <see cref="Clear"/> the mesh first.
    /// </summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            if (value.Length != _vertices.Length && (HasAttributes || _subMeshes.Any(s => s.Any(i => i >= value.Length))))
                throw new InvalidOperationException($"The mesh '{Name}' has attributes or triangles for {_vertices.Length} vertices; clear it before giving it {value.Length}.");
            _vertices = value;
            Bounds = Bounds.Around(value);
            Changed();
        }
    }

    public int VertexCount => _vertices.Length;

    public Vector3[] Normals
    {
        get => _normals;
        set => _normals = PerVertex(value, nameof(Normals));
    }

    /// <summary>
    /// Directions along +u, with the bitangent's side in w: w × (normal × tangent) runs along +v
    /// (−1 for a texture laid on unmirrored, as the scene is left-handed; the host turns it for a mirroring world matrix).
    /// </summary>
    public Vector4[] Tangents
    {
        get => _tangents;
        set => _tangents = PerVertex(value, nameof(Tangents));
    }

    /// <summary>The first texture coordinate set, (0, 0) at the image's lower left.</summary>
    public Vector2[] Uv
    {
        get => _uv;
        set => _uv = PerVertex(value, nameof(Uv));
    }

    public Vector2[] Uv2
    {
        get => _uv2;
        set => _uv2 = PerVertex(value, nameof(Uv2));
    }

    public Color[] Colors
    {
        get => _colors;
        set => _colors = PerVertex(value, nameof(Colors));
    }

    /// <summary>The bones of a skin that move each vertex, as indices into the skinned renderer's bones.</summary>
    public BoneWeight[] BoneWeights
    {
        get => _boneWeights;
        set => _boneWeights = PerVertex(value, nameof(BoneWeights));
    }

    /// <summary>Morph targets, in the order their weights are given.</summary>
    public IReadOnlyList<BlendShape> BlendShapes => _blendShapes;

    public void AddBlendShape(BlendShape shape)
    {
        if (shape.DeltaVertices.Length != _vertices.Length)
            throw new ArgumentException($"The mesh '{Name}' has {_vertices.Length} vertices; the blend shape '{shape.Name}' moves {shape.DeltaVertices.Length}.", nameof(shape));
        PerVertex(shape.DeltaNormals, nameof(shape.DeltaNormals));
        PerVertex(shape.DeltaTangents, nameof(shape.DeltaTangents));
        _blendShapes.Add(shape);
    }

    /// <summary>Sub-meshes; a new one has no triangles, one dropped takes its triangles along.</summary>
    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (_subMeshes.Count < value)
                _subMeshes.Add([]);
            if (_subMeshes.Count > value)
                _subMeshes.RemoveRange(value, _subMeshes.Count - value);
            Changed();
        }
    }

    /// <summary>Every sub-mesh's triangles in order; setting it makes them one sub-mesh.</summary>
    public int[] Triangles
    {
        get => _subMeshes.SelectMany(s => s).ToArray();
        set
        {
            SubMeshCount = 1;
            SetTriangles(value, 0);
        }
    }

    /// <summary>The box around the positions, in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Counts changes, so the host knows when its copy is stale.</summary>
    public int Version { get; private set; }

    /// <summary>Whatever the host keeps for its uploaded copy.</summary>
    public object? HostHandle { get; set; }

    /// <summary>True once <see cref="Destroy"/> has been called.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Lets the mesh go for good: its data is dropped and the host unloads its copy.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        Clear();
    }

    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    public void SetTriangles(int[] indices, int subMesh)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(subMesh, _subMeshes.Count);
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Triangles take three indices each; {indices.Length} is not a multiple of three.", nameof(indices));
        var outside = Array.FindIndex(indices, i => i < 0 || i >= _vertices.Length);
        if (outside >= 0)
            throw new ArgumentException($"The index {indices[outside]} names no vertex of the {_vertices.Length} the mesh '{Name}' has.", nameof(indices));
        _subMeshes[subMesh] = indices;
        Changed();
    }

    /// <summary>Drops every vertex, attribute and triangle; one empty sub-mesh remains.</summary>
    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _tangents = [];
        _uv = [];
        _uv2 = [];
        _colors = [];
        _boneWeights = [];
        _blendShapes.Clear();
        _subMeshes.Clear();
        _subMeshes.Add([]);
        Bounds = default;
        Changed();
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices)";

    private bool HasAttributes =>
        _normals.Length + _tangents.Length + _uv.Length + _uv2.Length + _colors.Length + _boneWeights.Length + _blendShapes.Count > 0;

    private T[] PerVertex<T>(T[] values, string attribute)
    {
        if (values.Length != 0 && values.Length != _vertices.Length)
            throw new ArgumentException($"The mesh '{Name}' has {_vertices.Length} vertices; {attribute} needs one value for each or none, not {values.Length}.", attribute);
        Changed();
        return values;
    }

    private void Changed() => Version++;
}
