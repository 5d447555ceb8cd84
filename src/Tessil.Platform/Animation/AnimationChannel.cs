using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Platform.Animation;

/// <summary>
/// One property of one node over time. The node is named by its path from the node that plays the
/// clip: the child index at each level down (empty for that node itself), so copies of a model play
/// the clip on their own nodes.
/// </summary>
public sealed class AnimationChannel
{
    public AnimationChannel(IReadOnlyList<int> targetPath, AnimatedProperty property, AnimationSampler sampler)
    {
        var width = property switch
        {
            AnimatedProperty.Translation or AnimatedProperty.Scale => 3,
            AnimatedProperty.Rotation => 4,
            _ => sampler.Width,
        };
        if (sampler.Width != width)
            throw new ArgumentException($"A {property} channel takes {width} numbers a key, not {sampler.Width}.", nameof(sampler));
        TargetPath = [.. targetPath];
        Property = property;
        Sampler = sampler;
    }

    public IReadOnlyList<int> TargetPath { get; }

    public AnimatedProperty Property { get; }

    public AnimationSampler Sampler { get; }

    /// <summary>The node the channel moves below <paramref name="root"/>; null when the path leads nowhere.</summary>
    public SceneNode? FindTarget(SceneNode root)
    {
        var node = root;
        foreach (var index in TargetPath)
        {
            if (index < 0 || index >= node.Children.Count)
                return null;
            node = node.Children[index];
        }
        return node;
    }

    internal void Apply(SceneNode root, float time)
    {
        if (FindTarget(root) is not { } target)
            return;
        switch (Property)
        {
            case AnimatedProperty.Translation:
                target.LocalPosition = SampleVector(time);
                break;
            case AnimatedProperty.Rotation:
                target.LocalRotation = Sampler.SampleRotation(time);
                break;
            case AnimatedProperty.Scale:
                target.LocalScale = SampleVector(time);
                break;
            case AnimatedProperty.Weights:
                ApplyWeights(target, time);
                break;
        }
    }

    private Vector3 SampleVector(float time)
    {
        Span<float> value = stackalloc float[3];
        Sampler.Sample(time, value);
        return new Vector3(value[0], value[1], value[2]);
    }

    private void ApplyWeights(SceneNode target, float time)
    {
        if (target.GetBehaviour<SkinnedMeshRenderer>() is not { SharedMesh: { } mesh } renderer)
            return;
        Span<float> weights = stackalloc float[Sampler.Width];
        Sampler.Sample(time, weights);
        for (var i = 0; i < Math.Min(weights.Length, mesh.BlendShapes.Count); i++)
            renderer.SetBlendShapeWeight(i, weights[i]);
    }
}
