using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Tweening;
using Tessil.Platform.Widgets;
using Tessil.SDK.UI;

namespace Tessil.WhiteLabel.UI.ViewControllers;

/// <summary>
/// The screen shown while something boots or loads: the company logo above three dots that light
/// up in the company colour one after the other, endlessly. Whoever shows it decides with
/// <see cref="UIViewController.OnCancel"/> whether the back key may pop it. Popped, it fades out
/// before it goes.
/// </summary>
public sealed class LoadingViewController : UIViewController
{
    /// <summary>Seconds between one dot lighting up and the next.</summary>
    public const float DotDelay = 0.2f;
    public const float DotFadeInTime = 0.1f;
    public const float DotFadeOutTime = 0.35f;
    public const float DotActiveTime = 0.05f;

    /// <summary>Seconds the popped screen takes to fade out.</summary>
    public const float PopFadeTime = 0.6f;

    private const int DotCount = 3;

    [Stored] private Color _inactiveDotColor = Color.FromBytes(216, 216, 216);
    [Stored] private Image? _dot1;
    [Stored] private Image? _dot2;
    [Stored] private Image? _dot3;
    private Color _activeDotColor;

    /// <summary>Shows the company logo when there is one; the template's own image otherwise.</summary>
    [field: Stored]
    public Image? Logo { get; set; }

    /// <summary>The dots, in the order they light up.</summary>
    public IReadOnlyList<Image?> Dots
    {
        get => [_dot1, _dot2, _dot3];
        set
        {
            if (value.Count != DotCount)
                throw new ArgumentException($"The loading screen has {DotCount} dots, not {value.Count}.", nameof(value));
            (_dot1, _dot2, _dot3) = (value[0], value[1], value[2]);
        }
    }

    public override void OnEntersForeground(bool newView)
    {
        base.OnEntersForeground(newView);
        Screen.Orientation = ScreenOrientation.Portrait;
        var config = GlobalConfig.Instance;
        _activeDotColor = config.CompanyColor;
        var dots = Dots;
        for (var i = 0; i < dots.Count; i++)
        {
            if (dots[i] is not { } dot)
                continue;
            PlayingTweens.KillAll(dot);
            dot.Color = _inactiveDotColor;
            Pulse(dot, lead: i * DotDelay);
        }
        if (config.CompanyLogo is { } logo && Logo is not null)
        {
            Logo.Texture = logo;
            Logo.PreserveAspect = true;
        }
    }

    /// <summary>Fades the screen out; only then is it hidden and destroyed.</summary>
    public override void OnPopped()
    {
        if (Node.GetBehaviour<CanvasGroup>() is not { } group)
        {
            base.OnPopped();
            return;
        }
        Tween.Fade(() => group.Alpha, alpha => group.Alpha = alpha, 0f, PopFadeTime)
            .SetTarget(this)
            .OnComplete(() => base.OnPopped());
    }

    // Every dot's loop lasts as long, so the dots stay DotDelay apart for ever.
    private void Pulse(Image dot, float lead)
    {
        var trailing = (DotCount - 1) * DotDelay - lead;
        var sequence = Tween.Sequence().SetTarget(dot);
        if (lead > 0)
            sequence.AppendInterval(lead);
        sequence
            .Append(Tween.Color(() => dot.Color, color => dot.Color = color, _activeDotColor, DotFadeInTime))
            .AppendInterval(DotActiveTime)
            .Append(Tween.Color(() => dot.Color, color => dot.Color = color, _inactiveDotColor, DotFadeOutTime));
        if (trailing > 0)
            sequence.AppendInterval(trailing);
        sequence.SetLoops(-1);
    }
}
