using Tessil.Platform.Rendering;

namespace Tessil.Core.Gltf;

/// <summary>A glTF mesh as the scene draws it: one engine mesh with a sub-mesh per primitive.</summary>
internal sealed record ConvertedMesh(Mesh Mesh, IReadOnlyList<ConvertedPrimitive> Primitives)
{
    /// <summary>Whether bones or blend shapes deform it, so that a skinned renderer draws it.</summary>
    public bool IsDeformed => Mesh.BoneWeights.Length > 0 || Mesh.BlendShapes.Count > 0;
}

/// <summary>What a sub-mesh is drawn with: the glTF material (−1 for the default one), with or without vertex colours.</summary>
internal readonly record struct ConvertedPrimitive(int MaterialIndex, bool HasVertexColors);
