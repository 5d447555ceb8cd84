using System.Collections;
using Tessil.MobileSDK;
using Tessil.Platform.Engine;
using Tessil.Platform.Storage;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Controls;
using Tessil.SDK.UI;

namespace Tessil.WhiteLabel.UI.ViewControllers;

/// <summary>
/// The clean view over the AR view: its controls and the crosshair disappear and the company logo
/// shows on a backdrop of the branding's opacity. A double tap (or the back key) leaves it. Until
/// the user asks not to be reminded, it first explains that.
/// </summary>
public sealed class WatermarkViewController : UIViewController
{
    /// <summary>The settings-store key of the user's wish not to be reminded (1).</summary>
    public const string HideOverlayReminder = "hideOverlayReminder";

    /// <summary>The most seconds between the two taps of a double tap.</summary>
    public const float MaxDoubleTapTime = 0.3f;

    // The AR view's controller, by name: the overlay hides exactly that screen's controls.
    private const string VisorControllerType = "Tessil.WhiteLabel.UI.ViewControllers.VisorViewController";

    [Stored] private Image? _logo;
    [Stored] private Image? _background;
    [Stored] private SceneNode? _reminderPanel;
    [Stored] private SceneNode? _overlayPanel;
    [Stored] private Button? _dontRemindButton;
    [Stored] private Button? _gotItButton;
    private FrameTask? _doubleTapDetection;
    private bool _forceHideReminder;
    private bool _noDoubleTap;
    private bool _wasCrosshairVisible;

    /// <summary>Sets the template's parts.</summary>
    public void Assemble(Image logo, Image background, SceneNode reminderPanel, SceneNode overlayPanel, Button dontRemindButton, Button gotItButton) =>
        (_logo, _background, _reminderPanel, _overlayPanel, _dontRemindButton, _gotItButton) = (logo, background, reminderPanel, overlayPanel, dontRemindButton, gotItButton);

    public SceneNode? ReminderPanel => _reminderPanel;

    public SceneNode? OverlayPanel => _overlayPanel;

    public Button? DontRemindButton => _dontRemindButton;

    public Button? GotItButton => _gotItButton;

    public Image? Logo => _logo;

    public Image? Background => _background;

    /// <summary>Whether a double tap would close the overlay now.</summary>
    public bool DetectsDoubleTaps => _doubleTapDetection is { IsRunning: true };

    /// <summary>
    /// Called before the view is pushed: <paramref name="forceHideReminder"/> skips the reminder,
    /// <paramref name="noDoubleTap"/> leaves closing to the back key or the caller.
    /// </summary>
    public void Init(bool forceHideReminder, bool noDoubleTap) => (_forceHideReminder, _noDoubleTap) = (forceHideReminder, noDoubleTap);

    public override void OnEntersForeground(bool newView)
    {
        base.OnEntersForeground(newView);
        if (!newView)
            return;
        var config = GlobalConfig.Instance;
        if (config.CompanyLogo is { } logo && _logo is not null)
        {
            _logo.Texture = logo;
            _logo.PreserveAspect = true;
        }
        if (_background is not null)
            _background.Color = _background.Color.WithAlpha(config.LogoBackgroundOpacity);
        ManageCanvasGroupAlpha(0);
        if (Crosshair is { } crosshair)
        {
            _wasCrosshairVisible = crosshair.Visible;
            crosshair.Visible = false;
        }
        _dontRemindButton?.OnClick.AddListener(DontRemind);
        _gotItButton?.OnClick.AddListener(GotIt);
        if (_forceHideReminder || SettingsStore.Shared.GetInt(HideOverlayReminder) != 0)
        {
            GotIt();
        }
        else
        {
            _reminderPanel?.SetActive(true);
            _overlayPanel?.SetActive(false);
        }
    }

    public override void OnPopped()
    {
        base.OnPopped();
        ManageCanvasGroupAlpha(1);
        if (Crosshair is { } crosshair)
            crosshair.Visible = _wasCrosshairVisible;
    }

    /// <summary>Back answers the reminder; on the clean view it leaves.</summary>
    public override void OnBack()
    {
        if (_reminderPanel is { ActiveSelf: true })
            GotIt();
        else
            Exit();
    }

    private static ICrosshair? Crosshair => TessilARManager.NullableInstance?.Crosshair;

    private void GotIt()
    {
        _reminderPanel?.SetActive(false);
        _overlayPanel?.SetActive(true);
        if (!_noDoubleTap && !DetectsDoubleTaps)
            _doubleTapDetection = StartTask(DoubleTapDetection());
    }

    private void DontRemind()
    {
        var store = SettingsStore.Shared;
        store.SetInt(HideOverlayReminder, 1);
        store.Save();
        GotIt();
    }

    private void Exit()
    {
        _doubleTapDetection?.Stop();
        _doubleTapDetection = null;
        if (NavigationController is { IsEmpty: false } controller && controller.GetTopViewController() == this)
            controller.PopViewController();
    }

    // Counting starts in the frame after the detection starts: the tap that ended the reminder
    // (on its button) must not count as the first of a double tap.
    private IEnumerator DoubleTapDetection()
    {
        var taps = 0;
        var deadline = 0f;
        while (true)
        {
            yield return null;
            var now = GameTime.Now;
            if (taps > 0 && now > deadline)
                taps = 0;
            if (Input.TouchCount != 1 || Input.GetTouch(0).Phase != TouchPhase.Ended)
                continue;
            var previous = taps;
            taps = previous + 1;
            if (previous == 0)
            {
                deadline = now + MaxDoubleTapTime;
            }
            else if (now <= deadline)
            {
                // Exit stops the detection; this routine ends by itself.
                _doubleTapDetection = null;
                Exit();
                yield break;
            }
        }
    }

    private void ManageCanvasGroupAlpha(float alpha)
    {
        if (NavigationController is not { } controller)
            return;
        foreach (var vc in controller.GetViewControllers())
        {
            if (vc.GetType().FullName == VisorControllerType && vc.Node.GetBehaviour<CanvasGroup>() is { } group)
                group.Alpha = alpha;
        }
    }
}
