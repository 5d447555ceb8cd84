/*
 * Builds a copyable node that shows a mesh, or adds the mesh's filter and renderer to an existing
 * node.
 */
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Scene.Templates;

/// <summary>A node template that draws one mesh with one material.</summary>
public static class MeshTemplate
{
    public static SceneNode Create(string name, Mesh mesh, Material material)
    {
        var node = SceneNode.CreateTemplate(name);
        AddMesh(node, mesh, material);
        return node;
    }

    /// <summary>
    /// The material is set as shared, so renderers given the same instance show later changes to it
    /// together.
    /// </summary>
    public static MeshRenderer AddMesh(SceneNode node, Mesh mesh, Material material)
    {
        node.AddBehaviour<MeshFilter>().Mesh = mesh;
        var renderer = node.AddBehaviour<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }
}
