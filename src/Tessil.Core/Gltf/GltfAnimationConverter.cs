/*
 * Each channel that targets a built node becomes one platform channel, addressed by the node's
 * path of sibling indexes below the model root. Convert picks the property and its space
 * conversion, and Sampler flattens the keys into a time array and a value array. The nodes must
 * therefore be built and in their final sibling order first.
 */
using System.Numerics;
using SharpGLTF.Schema2;
using Tessil.Platform.Animation;
using AnimationChannel = Tessil.Platform.Animation.AnimationChannel;
using GltfAnimation = SharpGLTF.Schema2.Animation;

namespace Tessil.Core.Gltf;

/// <summary>Turns a glTF animation into a clip, its keys moved into the scene's space.</summary>
internal static class GltfAnimationConverter
{
    /// <param name="pathOf">The path of a glTF node's scene node from the model root; null for a node the import did not build.</param>
    public static AnimationClip Convert(GltfAnimation animation, Func<Node, IReadOnlyList<int>?> pathOf)
    {
        var clip = new AnimationClip(string.IsNullOrEmpty(animation.Name) ? $"Animation {animation.LogicalIndex}" : animation.Name);
        foreach (var channel in animation.Channels)
        {
            // Animations belong to the whole file, so a channel may move a node outside the built
            // scene; it is skipped and the rest of the clip kept.
            if (channel.TargetNode is not { } target || pathOf(target) is not { } path)
                continue;
            // Scale passes unconverted because mirroring x on both sides leaves a diagonal scale
            // unchanged.
            var converted = channel.TargetNodePath switch
            {
                PropertyPath.translation => new AnimationChannel(path, AnimatedProperty.Translation,
                    Sampler(channel.GetTranslationSampler(), v => Numbers(GltfSpace.Vector(v)))),
                PropertyPath.rotation => new AnimationChannel(path, AnimatedProperty.Rotation,
                    Sampler(channel.GetRotationSampler(), q => Numbers(GltfSpace.Rotation(q)))),
                PropertyPath.scale => new AnimationChannel(path, AnimatedProperty.Scale, Sampler(channel.GetScaleSampler(), Numbers)),
                PropertyPath.weights => new AnimationChannel(path, AnimatedProperty.Weights, Sampler(channel.GetMorphSampler(), w => w)),
                _ => null,
            };
            if (converted is not null)
                clip.AddChannel(converted);
        }
        return clip;
    }

    private static AnimationSampler Sampler<T>(IAnimationSampler<T> sampler, Func<T, float[]> numbers)
    {
        if (sampler.InterpolationMode == AnimationInterpolationMode.CUBICSPLINE)
        {
            var keys = sampler.GetCubicKeys().ToList();
            // Each key stores in-tangent, value, out-tangent. The conversions only flip signs, so
            // they hold for tangents too.
            var values = keys.SelectMany(k => numbers(k.Item2.Item1).Concat(numbers(k.Item2.Item2)).Concat(numbers(k.Item2.Item3))).ToArray();
            // Two translation keys give 18 numbers, and 18 / 2 / 3 = 3 per value.
            return new AnimationSampler(AnimationInterpolation.CubicSpline, keys.Select(k => k.Item1).ToArray(), values, values.Length / keys.Count / 3);
        }
        var linear = sampler.GetLinearKeys().ToList();
        var numbersPerKey = linear.SelectMany(k => numbers(k.Item2)).ToArray();
        var interpolation = sampler.InterpolationMode == AnimationInterpolationMode.STEP ? AnimationInterpolation.Step : AnimationInterpolation.Linear;
        // The width comes from the data because morph weights vary: 4 keys of 2 weights give 8 / 4
        // = 2.
        return new AnimationSampler(interpolation, linear.Select(k => k.Item1).ToArray(), numbersPerKey, numbersPerKey.Length / linear.Count);
    }

    private static float[] Numbers(Vector3 v) => [v.X, v.Y, v.Z];

    private static float[] Numbers(Quaternion q) => [q.X, q.Y, q.Z, q.W];
}
