using System.Numerics;
using Tessil.Platform.Engine;

namespace Tessil.Platform.Rendering;

/// <summary>
/// Draws a mesh that bones and blend shapes deform. The deformation runs on the CPU in the late
/// update, after animations have moved the bones: the blend shapes' offsets times their weights are
/// added, then each vertex follows its bones (bone world matrix after the bone's inverse bind
/// matrix, weighted), and the result, in this node's space, lands in a copy of the shared mesh that
/// <see cref="Mesh"/> gives the host to draw. The shared mesh, the bones and the inverse bind
/// matrices stay as they are, for a GPU path to take over later. Nothing is recomputed while the pose
/// and the weights stay the same, nor, unless <see cref="UpdateWhenOffscreen"/> is set, while no
/// camera sees the renderer.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [Stored] private Mesh? _sharedMesh;
    [Stored] private SceneNode[] _bones = [];
    [Stored] private Matrix4x4[] _inverseBindMatrices = [];
    [Stored] private float[] _blendShapeWeights = [];

    private Mesh? _posed;
    private Matrix4x4[] _posedSkin = [];
    private float[] _posedWeights = [];

    /// <summary>The mesh in its rest pose, shared with whatever else uses it.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            DropPosed();
            Array.Resize(ref _blendShapeWeights, value?.BlendShapes.Count ?? 0);
        }
    }

    /// <summary>The nodes the mesh's bone weights refer to, by index.</summary>
    public IReadOnlyList<SceneNode> Bones => _bones;

    /// <summary>For each bone, the inverse of its world matrix in the pose the mesh was modelled in.</summary>
    public IReadOnlyList<Matrix4x4> InverseBindMatrices => _inverseBindMatrices;

    /// <summary>Whether the mesh is deformed also while no camera sees it.</summary>
    [field: Stored]
    public bool UpdateWhenOffscreen { get; set; }

    /// <summary>The mesh as posed now, which the host draws; null without a shared mesh.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_posed is null && _sharedMesh is not null)
                Deform(_sharedMesh);
            return _posed;
        }
    }

    public override Bounds Bounds =>
        Mesh is { } mesh ? mesh.Bounds.Transform(Node.WorldMatrix) : new Bounds(Node.Position, Vector3.Zero);

    public void SetBones(SceneNode[] bones, Matrix4x4[] inverseBindMatrices)
    {
        if (bones.Length != inverseBindMatrices.Length)
            throw new ArgumentException($"{bones.Length} bones need as many inverse bind matrices, not {inverseBindMatrices.Length}.", nameof(inverseBindMatrices));
        _bones = bones;
        _inverseBindMatrices = inverseBindMatrices;
    }

    /// <summary>The weight of blend shape <paramref name="index"/>; 1 applies its offsets in full.</summary>
    public float GetBlendShapeWeight(int index) => _blendShapeWeights[index];

    public void SetBlendShapeWeight(int index, float weight) => _blendShapeWeights[index] = weight;

    protected override void OnDestroy() => DropPosed();

    // The posed copy is this renderer's own; the host unloads it once it is destroyed.
    private void DropPosed()
    {
        _posed?.Destroy();
        _posed = null;
    }

    protected override void OnLateUpdate()
    {
        if (_sharedMesh is { } mesh && (_posed is null || UpdateWhenOffscreen || SeenByACamera()))
            Deform(mesh);
    }

    private bool SeenByACamera()
    {
        var bounds = Bounds;
        return FrameLoop.Current.Scene.FindBehaviours<Camera>()
            .Any(c => c.IsActiveAndEnabled && c.CullingMask.Includes(Node.Layer) && c.Sees(bounds));
    }

    private void Deform(Mesh mesh)
    {
        var skin = SkinMatrices(mesh);
        if (_posed is not null && skin.AsSpan().SequenceEqual(_posedSkin) && _blendShapeWeights.AsSpan().SequenceEqual(_posedWeights))
            return;
        var vertices = (Vector3[])mesh.Vertices.Clone();
        var normals = (Vector3[])mesh.Normals.Clone();
        var tangents = (Vector4[])mesh.Tangents.Clone();
        AddBlendShapes(mesh, vertices, normals, tangents);
        if (skin.Length > 0)
            ApplySkin(mesh.BoneWeights, skin, vertices, normals, tangents);
        _posed ??= RestCopy(mesh);
        _posed.Vertices = vertices;
        _posed.Normals = normals;
        _posed.Tangents = tangents;
        _posedSkin = skin;
        _posedWeights = (float[])_blendShapeWeights.Clone();
    }

    // Each bone's matrix from the rest pose into this node's space; none when the mesh is not skinned.
    private Matrix4x4[] SkinMatrices(Mesh mesh)
    {
        if (_bones.Length == 0 || mesh.BoneWeights.Length == 0 || !Matrix4x4.Invert(Node.WorldMatrix, out var worldToNode))
            return [];
        var skin = new Matrix4x4[_bones.Length];
        for (var i = 0; i < _bones.Length; i++)
        {
            var bone = SceneObject.Exists(_bones[i]) ? _bones[i].WorldMatrix : Node.WorldMatrix;
            skin[i] = _inverseBindMatrices[i] * bone * worldToNode;
        }
        return skin;
    }

    private void AddBlendShapes(Mesh mesh, Vector3[] vertices, Vector3[] normals, Vector4[] tangents)
    {
        for (var s = 0; s < _blendShapeWeights.Length; s++)
        {
            var weight = _blendShapeWeights[s];
            if (weight == 0)
                continue;
            var shape = mesh.BlendShapes[s];
            for (var v = 0; v < vertices.Length; v++)
            {
                vertices[v] += shape.DeltaVertices[v] * weight;
                if (shape.DeltaNormals.Length > 0 && normals.Length > 0)
                    normals[v] += shape.DeltaNormals[v] * weight;
                if (shape.DeltaTangents.Length > 0 && tangents.Length > 0)
                    tangents[v] += new Vector4(shape.DeltaTangents[v] * weight, 0);
            }
        }
    }

    private static void ApplySkin(BoneWeight[] weights, Matrix4x4[] skin, Vector3[] vertices, Vector3[] normals, Vector4[] tangents)
    {
        for (var v = 0; v < vertices.Length; v++)
        {
            var influence = weights[v];
            var total = influence.Weights.X + influence.Weights.Y + influence.Weights.Z + influence.Weights.W;
            // A vertex no bone holds stays where it was modelled.
            if (total <= 0)
                continue;
            var blended = default(Matrix4x4);
            for (var slot = 0; slot < 4; slot++)
            {
                var share = influence.Weights[slot] / total;
                if (share > 0)
                    blended += skin[influence.Bone(slot)] * share;
            }
            vertices[v] = Vector3.Transform(vertices[v], blended);
            if (normals.Length > 0)
                normals[v] = Vector3.Normalize(Vector3.TransformNormal(normals[v], blended));
            if (tangents.Length > 0)
            {
                var direction = Vector3.Normalize(Vector3.TransformNormal(new Vector3(tangents[v].X, tangents[v].Y, tangents[v].Z), blended));
                tangents[v] = new Vector4(direction, tangents[v].W);
            }
        }
    }

    private static Mesh RestCopy(Mesh mesh)
    {
        var copy = new Mesh(mesh.Name) { Vertices = mesh.Vertices };
        copy.Uv = mesh.Uv;
        copy.Uv2 = mesh.Uv2;
        copy.Colors = mesh.Colors;
        copy.SubMeshCount = mesh.SubMeshCount;
        for (var i = 0; i < mesh.SubMeshCount; i++)
            copy.SetTriangles(mesh.GetTriangles(i), i);
        return copy;
    }
}
