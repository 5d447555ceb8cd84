using System.Numerics;
using Tessil.Platform.Engine;

namespace Tessil.Platform.Tweening;

/// <summary>Tweens of a node's local transform; the node is their target.</summary>
public static class SceneNodeTweens
{
    public static ValueTween<Vector3> TweenLocalMove(this SceneNode node, Vector3 endPosition, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        return Tween.To(() => node.LocalPosition, p => node.LocalPosition = p, endPosition, duration).SetTarget(node);
    }

    /// <summary>Tweens the local x only; y and z stay free for others to change meanwhile.</summary>
    public static ValueTween<float> TweenLocalMoveX(this SceneNode node, float endX, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        return Tween.To(() => node.LocalPosition.X, x => node.LocalPosition = node.LocalPosition with { X = x }, endX, duration)
            .SetTarget(node);
    }

    public static ValueTween<Vector3> TweenScale(this SceneNode node, Vector3 endScale, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        return Tween.To(() => node.LocalScale, s => node.LocalScale = s, endScale, duration).SetTarget(node);
    }
}
