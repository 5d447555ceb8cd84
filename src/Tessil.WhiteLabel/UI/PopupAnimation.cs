using Tessil.Platform.Engine;
using Tessil.Platform.Tweening;

namespace Tessil.WhiteLabel.UI;

/// <summary>The pop-ups' opening: the panel unfolds vertically from a sliver with an elastic overshoot.</summary>
internal static class PopupAnimation
{
    public const float StartScaleY = 0.05f;

    public const float Duration = 0.35f;

    public static void Unfold(SceneNode panel)
    {
        var normal = panel.LocalScale;
        panel.LocalScale = normal with { Y = StartScaleY };
        panel.TweenScale(normal, Duration).SetEase(Ease.OutElastic);
    }
}
