using Tessil.Platform.Engine;

namespace Tessil.Platform.Rendering;

/// <summary>Holds the mesh that the node's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Behaviour
{

    /// <summary>The mesh, shared with whatever else uses it.</summary>
    [field: Stored]
    public Mesh? Mesh { get; set; }
}
