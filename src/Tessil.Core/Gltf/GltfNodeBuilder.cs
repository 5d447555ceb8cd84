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
        foreach (var node in scene.VisualChildren)
            Add(node, root);
        foreach (var (renderer, skin) in _skins)
            renderer.SetBones(skin.Joints.Select(BoneOf).ToArray(), skin.InverseBindMatrices.Select(GltfSpace.Matrix).ToArray());
        if (model.LogicalAnimations.Count > 0)
        {
            var player = root.AddBehaviour<AnimationPlayer>();
            foreach (var animation in model.LogicalAnimations)
                player.AddClip(GltfAnimationConverter.Convert(animation, node => _nodes.TryGetValue(node.LogicalIndex, out var built) ? PathBelow(root, built) : null));
        }
        return root;
    }

    private void Add(Node source, SceneNode parent)
    {
        var node = new SceneNode(string.IsNullOrEmpty(source.Name) ? $"Node {source.LogicalIndex}" : source.Name, parent);
        var local = source.LocalTransform.GetDecomposed();
        node.LocalPosition = GltfSpace.Vector(local.Translation);
        node.LocalRotation = GltfSpace.Rotation(local.Rotation);
        node.LocalScale = local.Scale;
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
            var weights = source.MorphWeights ?? [];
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
