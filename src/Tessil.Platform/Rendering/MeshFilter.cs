using Tessil.Platform.Engine;

namespace Tessil.Platform.Rendering;

/// <summary>Holds the mesh that the node's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Behaviour
{
    [Stored] private Mesh? _mesh;

    /// <summary>The mesh, shared with whatever else uses it.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set => _mesh = value;
    }
}
