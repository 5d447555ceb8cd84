using System.Numerics;

namespace Tessil.Platform.Rendering;

/// <summary>Draws the mesh of the node's <see cref="MeshFilter"/>, placed by the node, sub-mesh i with material i.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh of the node's mesh filter; null when there is none.</summary>
    public Mesh? Mesh => Node.GetBehaviour<MeshFilter>()?.Mesh;

    /// <summary>The mesh's bounds placed in the world; an empty box at the node without a mesh.</summary>
    public override Bounds Bounds =>
        Mesh is { } mesh ? mesh.Bounds.Transform(Node.WorldMatrix) : new Bounds(Node.Position, Vector3.Zero);
}
