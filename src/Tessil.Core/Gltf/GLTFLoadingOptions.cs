namespace Tessil.Core.Gltf;

/// <summary>How <see cref="TessilGLTFLoader"/> loads a model.</summary>
public sealed record GLTFLoadingOptions
{
    /// <summary>Whether the model's root is active when it is delivered.</summary>
    public bool InitiallyVisible { get; init; } = true;

    /// <summary>Whether the file is parsed and its images decoded on worker threads.</summary>
    public bool Multithreaded { get; init; }

    /// <summary>The highest shader level of detail the model's materials use.</summary>
    public int MaximumLod { get; init; } = 1000;

    /// <summary>The colliders put on the model's meshes.</summary>
    public ColliderKind Collider { get; init; } = ColliderKind.Mesh;

    /// <summary>The shader for every material instead of "Standard_VC"; none when null or empty.</summary>
    public string? CustomShaderName { get; init; }
}
