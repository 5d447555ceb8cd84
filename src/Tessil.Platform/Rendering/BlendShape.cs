using System.Numerics;

namespace Tessil.Platform.Rendering;

/// <summary>
/// A morph target: how far each vertex, normal and tangent moves at weight 1. Normals and tangents
/// may be left out (empty).
/// </summary>
public sealed record BlendShape(string Name, Vector3[] DeltaVertices, Vector3[] DeltaNormals, Vector3[] DeltaTangents);
