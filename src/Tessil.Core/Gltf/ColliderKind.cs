namespace Tessil.Core.Gltf;

/// <summary>The colliders an import puts on the nodes that draw meshes.</summary>
public enum ColliderKind
{
    None = 0,

    /// <summary>A box around the mesh.</summary>
    Box = 1,

    /// <summary>The mesh's own triangles.</summary>
    Mesh = 2,

    /// <summary>Asked for as the mesh's convex hull; rays are tested against the mesh itself, which is the same for convex meshes.</summary>
    ConvexMesh = 3,
}
