/*
 * Animates the node it sits on from start to destruction. On start it sets up two independent
 * tweens, one on the node's own image and one on its first child, and skips either one whose part
 * is missing. Both are kept in fields so that destruction can end them.
 */
using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Tweening;
using Tessil.Platform.Widgets;

namespace Tessil.MobileSDK.Misc;

/// <summary>The designed black screen: its colour drifts between two gradient colours while its circle bounces.</summary>
public sealed class BlackFixScreenController : Behaviour
{
    public static readonly Color GradientColor1 = Color.FromBytes(160, 32, 154);
    public static readonly Color GradientColor2 = Color.FromBytes(56, 46, 97);

    public const float ColorSeconds = 4f;
    public const float BounceSeconds = 1f;
    public const float BounceScale = 1.5f;

    private SceneNode? _circle;
    private Tween? _colorTween;
    private Tween? _circleTween;

    protected override void OnStart()
    {
        if (Node.GetBehaviour<Image>() is { } image)
        {
            image.Color = GradientColor1;
            // One leg lasts 4 seconds, so the colour is back at the first one after 8.
            _colorTween = Tween.Color(() => image.Color, color => image.Color = color, GradientColor2, ColorSeconds)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetTarget(image);
        }
        if (Node.Children.Count > 0)
        {
            _circle = Node.Children[0];
            _circleTween = _circle.TweenScale(BounceScale * Vector3.One, BounceSeconds).SetEase(Ease.InBounce).SetLoops(-1, LoopType.Yoyo);
        }
    }

    protected override void OnDestroy()
    {
        // Both tweens loop without end, so they must be killed here; one that was never created is
        // null and skipped.
        _colorTween?.Kill();
        _circleTween?.Kill();
    }
}
