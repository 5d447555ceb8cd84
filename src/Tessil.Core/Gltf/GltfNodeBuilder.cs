using SharpGLTF.Schema2;
using Tessil.Platform.Animation;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using GltfScene = SharpGLTF.Schema2.Scene;
using Material = Tessil.Platform.Rendering.Material;

namespace Tessil.Core.Gltf;

/// <summary>
/// Builds the scene nodes of a glTF scene under one model root: a node per glTF node with its
/// transform, a renderer for each mesh (a skinned one when bones or blend shapes deform it), the
/// colliders asked for, the skins' bones, and an animation player on the root with a clip per glTF
/// animation. The root stays inactive, so that no behaviour starts before the model is complete.
/// </summary>
internal sealed class GltfNodeBuilder(IReadOnlyList<ConvertedMesh> meshes, Func<ConvertedPrimitive, Material> materialOf, ColliderKind colliders)
{
    private readonly Dictionary<int, SceneNode> _nodes = [];
    private readonly List<(SkinnedMeshRenderer Renderer, Skin Skin)> _skins = [];

    public SceneNode Build(ModelRoot model, GltfScene scene, string name, SceneNode? parent)
    {
        var root = parent is null ? new SceneNode(name) : new SceneNode(name, parent);
        root.SetActive(false);
        try
        {
            foreach (var node in scene.VisualChildren)
                Add(node, root);
            foreach (var (renderer, skin) in _skins)
                renderer.SetBones(skin.Joints.Select(BoneOf).ToArray(), skin.InverseBindMatrices.Select(GltfSpace.Matrix).ToArray());
            AddAnimations(model, root);
            return root;
        }
        catch
        {
            // Half a model is no model.
            SceneObject.DestroyImmediate(root);
            throw;
        }
    }

    private void AddAnimations(ModelRoot model, SceneNode root)
    {
        if (model.LogicalAnimations.Count == 0)
            return;
        var player = root.AddBehaviour<AnimationPlayer>();
        foreach (var animation in model.LogicalAnimations)
            player.AddClip(GltfAnimationConverter.Convert(animation, node => _nodes.TryGetValue(node.LogicalIndex, out var built) ? PathBelow(root, built) : null));
    }

    private void Add(Node source, SceneNode parent)
    {
        var node = new SceneNode(string.IsNullOrEmpty(source.Name) ? $"Node {source.LogicalIndex}" : source.Name, parent);
        if (!source.LocalTransform.TryDecompose(out var scale, out var rotation, out var translation))
            throw new GltfImportException($"the node {source.LogicalIndex} has a skewed transform, which a scene node cannot take");
        node.LocalPosition = GltfSpace.Vector(translation);
        node.LocalRotation = GltfSpace.Rotation(rotation);
        node.LocalScale = scale;
        _nodes[source.LogicalIndex] = node;
        if (source.Mesh is { } mesh)
            AddMesh(node, source, meshes[mesh.LogicalIndex]);
        foreach (var child in source.VisualChildren)
            Add(child, node);
    }

    private void AddMesh(SceneNode node, Node source, ConvertedMesh converted)
    {
        var materials = converted.Primitives.Select(materialOf).ToArray();
        if (converted.IsDeformed)
        {
            var renderer = node.AddBehaviour<SkinnedMeshRenderer>();
            renderer.SharedMesh = converted.Mesh;
            renderer.SharedMaterials = materials;
            // A node's own weights stand in for its mesh's.
            var weights = source.MorphWeights is { Count: > 0 } own ? own : source.Mesh.MorphWeights ?? [];
            for (var i = 0; i < Math.Min(weights.Count, converted.Mesh.BlendShapes.Count); i++)
                renderer.SetBlendShapeWeight(i, weights[i]);
            if (source.Skin is { } skin && converted.Mesh.BoneWeights.Length > 0)
                _skins.Add((renderer, skin));
        }
        else
        {
            node.AddBehaviour<MeshFilter>().Mesh = converted.Mesh;
            node.AddBehaviour<MeshRenderer>().SharedMaterials = materials;
        }
        AddCollider(node, converted);
    }

    private void AddCollider(SceneNode node, ConvertedMesh converted)
    {
        switch (colliders)
        {
            case ColliderKind.Box:
                var box = node.AddBehaviour<BoxCollider>();
                box.Center = converted.Mesh.Bounds.Center;
                box.Size = converted.Mesh.Bounds.Size;
                break;
            case ColliderKind.Mesh:
            case ColliderKind.ConvexMesh:
                // A deformed mesh's collider takes the posed copy its node draws, so it follows the pose.
                var collider = node.AddBehaviour<MeshCollider>();
                if (!converted.IsDeformed)
                    collider.SharedMesh = converted.Mesh;
                break;
        }
    }

    private SceneNode BoneOf(Node joint) =>
        _nodes.TryGetValue(joint.LogicalIndex, out var bone)
            ? bone
            : throw new GltfImportException($"a skin moves the node {joint.LogicalIndex}, which is not part of the scene");

    private static IReadOnlyList<int> PathBelow(SceneNode root, SceneNode node)
    {
        var path = new List<int>();
        for (var n = node; n != root; n = n.Parent!)
            path.Add(n.SiblingIndex);
        path.Reverse();
        return path;
    }
}
