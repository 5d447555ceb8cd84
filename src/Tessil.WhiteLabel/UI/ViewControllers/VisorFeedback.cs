using System.Collections;
using System.Globalization;
using System.Numerics;
using Tessil.Platform.Device;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Tweening;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Layout;
using Tessil.Platform.Widgets.Typography;
using Tessil.SDK.I18N;
using Tessil.SDK.UI;

namespace Tessil.WhiteLabel.UI.ViewControllers;

/// <summary>
/// What the visor shows the user besides the camera view: the mode title that fades in and out,
/// the info message that slides up and fades, the scanning bar that sweeps while a marker is
/// searched, the hint asking to move the phone while no surface is found, and the screenshot
/// under the company's watermark. It lives on the visor's node; its animations are frame tasks
/// and tweens of its own, so they end with the visor.
/// </summary>
public sealed class VisorFeedback : Behaviour
{
    public const string SurfaceModeText = "Surface";
    public const string MarkerModeText = "Marker";
    public const float FadeTitleTime = 0.2f;
    public const float ShowTitleTime = 1.0f;
    public const float UpwardsScanningTime = 3.0f;
    public const float DownwardsScanningTime = 1.5f;
    public const float MessageTextAnimationTime = 0.5f;
    public static readonly Vector2 MessageTextAnimationStartOffset = new(0, -30);
    public static readonly Color OpaqueTextColor = new(1, 1, 1, 1);
    public static readonly Color TransparentTextColor = new(1, 1, 1, 0);
    public const float PhoneMovementX = 75;
    public const float PhoneMovementTime = 2.5f;

    /// <summary>Seconds between asking to show the hint and showing it, while placing without a surface.</summary>
    public const float DetectEnvironmentDelay = 1.4f;

    private const float HintFadeTime = 1f;
    private const float PhoneSweepTime = 5f;
    private const int PermissionTries = 3;
    private const float PermissionAnswerWait = 1f;
    private const float PermissionRetryWait = 5f;
    private const float WatermarkShownTime = 1f;
    private const float SavedMessageTime = 2f;

    [Stored] private Text? _messageText;
    [Stored] private Text? _modeTitle;
    [Stored] private SceneNode? _scanningBar;
    [Stored] private SceneNode? _detectionAnim;
    [Stored] private SceneNode? _phoneImage;
    [Stored] private SceneNode? _normalTable;
    [Stored] private SceneNode? _maskedTable;

    private readonly List<FrameTask> _messageTasks = [];
    private FrameTask? _scanningTask;
    private FrameTask? _modeTitleTask;
    private FrameTask? _showDetectionTask;
    private Sequence? _phoneSequence;
    private Vector2? _messagePosition;

    /// <summary>The visor's widgets that show the feedback; set by its template.</summary>
    public VisorFeedbackWidgets Widgets
    {
        set
        {
            (_messageText, _modeTitle, _scanningBar, _detectionAnim) = (value.MessageText, value.ModeTitle, value.ScanningBar, value.DetectionAnim);
            (_phoneImage, _normalTable, _maskedTable) = (value.PhoneImage, value.NormalTable, value.MaskedTable);
        }
    }

    /// <summary>The file name of the last screenshot saved, or null.</summary>
    public string? LastScreenshot { get; private set; }

    // ---- animation steps ----

    /// <summary>The text's colour goes linearly from one colour to the other, then <paramref name="onEnd"/>.</summary>
    public IEnumerator TintText(Text target, Color initColor, Color endColor, float time, Action? onEnd) =>
        Animate(t => target.Color = Color.Lerp(initColor, endColor, t), time, onEnd);

    /// <summary>The rectangle's anchored position goes linearly from one place to the other, then <paramref name="onEnd"/>.</summary>
    public IEnumerator MoveRectTransform(RectLayout target, Vector2 initPos, Vector2 endPos, float time, Action? onEnd) =>
        Animate(t => target.AnchoredPosition = Vector2.Lerp(initPos, endPos, t), time, onEnd);

    public IEnumerator WaitForTime(float time, Action? onEnd)
    {
        yield return Wait.Seconds(time);
        onEnd?.Invoke();
    }

    // The start value at once, a linear step each frame, exactly the end value at the end. A task
    // stopped part way leaves the value where it is and skips the end.
    private static IEnumerator Animate(Action<float> apply, float time, Action? onEnd)
    {
        apply(0);
        for (var elapsed = 0f; elapsed < time;)
        {
            elapsed += GameTime.Delta;
            apply(Math.Min(1, elapsed / time));
            yield return null;
        }
        apply(1);
        onEnd?.Invoke();
    }

    // ---- the mode title ----

    /// <summary>Fades the title in, shows it a second and fades it out again.</summary>
    public void DisplayTitle(string text)
    {
        if (_modeTitle is not { } title)
            return;
        _modeTitleTask?.Stop();
        title.Content = text;
        title.Node.SetActive(true);
        _modeTitleTask = StartTask(TintText(title, TransparentTextColor, OpaqueTextColor, FadeTitleTime, () =>
            _modeTitleTask = StartTask(WaitForTime(ShowTitleTime, () =>
                _modeTitleTask = StartTask(TintText(title, OpaqueTextColor, TransparentTextColor, FadeTitleTime, () => title.Node.SetActive(false)))))));
    }

    // ---- info messages ----

    /// <summary>
    /// Shows the message, fading in while it slides up into place; after <paramref name="time"/>
    /// more seconds it fades out, or with 0 it stays until the next message or hide.
    /// </summary>
    public void DisplayInfoMessage(string text, float time)
    {
        if (_messageText is not { } message)
            return;
        StopMessageTasks();
        Log.Info($"The visor says: {text}");
        message.Content = text;
        message.Node.SetActive(true);
        var home = MessagePosition(message);
        _messageTasks.Add(StartTask(TintText(message, TransparentTextColor, OpaqueTextColor, MessageTextAnimationTime, null)));
        _messageTasks.Add(StartTask(MoveRectTransform(message.Layout, home + MessageTextAnimationStartOffset, home, MessageTextAnimationTime, () =>
        {
            if (time > 0)
                _messageTasks.Add(StartTask(WaitForTime(time, HideInfoMessages)));
        })));
    }

    public void HideInfoMessages()
    {
        if (_messageText is not { } message)
            return;
        StopMessageTasks();
        _messageTasks.Add(StartTask(TintText(message, message.Color, TransparentTextColor, MessageTextAnimationTime, () => message.Node.SetActive(false))));
    }

    private void StopMessageTasks()
    {
        foreach (var task in _messageTasks)
            task.Stop();
        _messageTasks.Clear();
    }

    // Where the message rests: its place when the visor first showed one.
    private Vector2 MessagePosition(Text message) => _messagePosition ??= message.Layout.AnchoredPosition;

    // ---- the scanning bar ----

    public void SetScanningBarActive(bool active)
    {
        if (_scanningBar is not { } bar)
            return;
        bar.SetActive(active);
        _scanningTask?.Stop();
        _scanningTask = active ? StartTask(ScanningTask(RectLayout.Of(bar))) : null;
    }

    /// <summary>The bar sweeps up its parent (eased) and back down (linearly), for ever.</summary>
    public IEnumerator ScanningTask(RectLayout bar)
    {
        float Travel() => (bar.Node.Parent?.GetBehaviour<RectLayout>()?.Rect.Height ?? 0) - bar.Rect.Height;
        void SetY(float y) => bar.AnchoredPosition = bar.AnchoredPosition with { Y = y };
        while (true)
        {
            SetY(0);
            for (var elapsed = 0f; elapsed < UpwardsScanningTime;)
            {
                elapsed += GameTime.Delta;
                SetY(SmoothStep(Math.Min(1, elapsed / UpwardsScanningTime)) * Travel());
                yield return null;
            }
            SetY(Travel());
            for (var elapsed = 0f; elapsed < DownwardsScanningTime;)
            {
                elapsed += GameTime.Delta;
                SetY(Travel() - Math.Min(1, elapsed / DownwardsScanningTime) * Travel());
                yield return null;
            }
        }
    }

    private static float SmoothStep(float t) => t * t * (3 - 2 * t);

    // ---- the move-your-phone hint ----

    /// <summary>Shows the hint after <see cref="DetectEnvironmentDelay"/>, unless something shows or hides it first.</summary>
    public void ShowDetectEnvironmentSoon()
    {
        _showDetectionTask?.Stop();
        _showDetectionTask = StartTask(WaitForTime(DetectEnvironmentDelay, ShowDetectEnvironment));
    }

    /// <summary>Fades the hint in and sets the phone image swinging from side to side over the table.</summary>
    public void ShowDetectEnvironment()
    {
        _showDetectionTask?.Stop();
        _showDetectionTask = null;
        if (_detectionAnim is not { } hint)
            return;
        hint.SetActive(true);
        if (hint.GetBehaviour<CanvasGroup>() is { } group)
        {
            PlayingTweens.KillAll(group);
            group.Alpha = 0;
            Tween.Fade(() => group.Alpha, a => group.Alpha = a, 1, HintFadeTime).SetTarget(group);
        }
        if (_phoneImage is not { } phone)
            return;
        phone.LocalPosition = Vector3.Zero;
        FixMaskedTablePosition();
        StopPhone(phone);
        phone.TweenLocalMoveX(-PhoneMovementX, PhoneMovementTime).SetEase(Ease.InOutCubic).OnUpdate(FixMaskedTablePosition)
            .OnComplete(() => _phoneSequence = Tween.Sequence().SetTarget(phone)
                .Append(phone.TweenLocalMoveX(PhoneMovementX, PhoneSweepTime).SetEase(Ease.InOutQuad).OnUpdate(FixMaskedTablePosition))
                .Append(phone.TweenLocalMoveX(-PhoneMovementX, PhoneSweepTime).SetEase(Ease.InOutQuad).OnUpdate(FixMaskedTablePosition))
                .SetLoops(-1));
    }

    /// <summary>Hides the hint, fading it out unless <paramref name="instant"/>; a pending show is cancelled either way.</summary>
    public void HideDetectEnvironment(bool instant)
    {
        _showDetectionTask?.Stop();
        _showDetectionTask = null;
        if (_detectionAnim is not { ActiveSelf: true } hint)
            return;
        if (_phoneImage is { } phone)
            StopPhone(phone);
        var group = hint.GetBehaviour<CanvasGroup>();
        if (group is not null)
            PlayingTweens.KillAll(group);
        if (instant || group is null)
        {
            if (group is not null)
                group.Alpha = 0;
            hint.SetActive(false);
            return;
        }
        Tween.Fade(() => group.Alpha, a => group.Alpha = a, 0, HintFadeTime).SetTarget(group).OnComplete(() => hint.SetActive(false));
    }

    /// <summary>Keeps the table inside the phone's mask still while the phone moves over it.</summary>
    public void FixMaskedTablePosition()
    {
        if (_maskedTable is not null && _normalTable is not null)
            _maskedTable.Position = _normalTable.Position;
    }

    private void StopPhone(SceneNode phone)
    {
        _phoneSequence?.Kill();
        _phoneSequence = null;
        PlayingTweens.KillAll(phone);
    }

    // ---- the screenshot ----

    /// <summary>
    /// Takes a screenshot under the company's watermark and saves it in the gallery, asking for the
    /// storage permission first (three refusals give up).
    /// </summary>
    public IEnumerator TakeScreenshot()
    {
        if (!Permissions.IsGranted(Permissions.WriteExternalStorage))
        {
            for (var tries = PermissionTries; ;)
            {
                Permissions.Request(Permissions.WriteExternalStorage);
                yield return Wait.Seconds(PermissionAnswerWait);
                if (Permissions.IsGranted(Permissions.WriteExternalStorage))
                    break;
                Toasts.Show(TessilI18N.Instance.Get("EXTERNAL_STORAGE_PERMISSION_DENIED"), ToastLength.Long);
                if (--tries == 0)
                    yield break;
                yield return Wait.Seconds(PermissionRetryWait);
                if (Permissions.IsGranted(Permissions.WriteExternalStorage))
                    break;
            }
        }
        var navigation = Node.GetBehaviour<UIViewController>()?.NavigationController ?? TessilUIManager.Instance.DefaultNavigationController;
        var watermark = TessilUIManager.Instance.CreateView(Views.Watermark);
        // The watermark of a screenshot asks nothing of the user: no reminder, no double tap.
        watermark?.GetBehaviour<WatermarkViewController>()?.Init(forceHideReminder: true, noDoubleTap: true);
        navigation.PushView(watermark);
        yield return Wait.EndOfFrame;

        var company = GlobalConfig.Instance.CompanyName ?? "";
        var saved = Save(company, ScreenshotName(company, DateTime.Now));
        yield return Wait.Seconds(WatermarkShownTime);
        navigation.PopViewController();
        if (saved is null)
        {
            // Saying it was saved when it was not would lose the user's picture without a word.
            DisplayInfoMessage(TessilI18N.Instance[TranslationKeys.ScreenshotNotSaved], SavedMessageTime);
            yield break;
        }
        LastScreenshot = Path.GetFileName(saved);
        // Only the placeholder is replaced: a stray brace in a translation must not stop the message.
        DisplayInfoMessage(TessilI18N.Instance["SCREENSHOT_SAVED"].Replace("{0}", LastScreenshot, StringComparison.Ordinal), SavedMessageTime);
    }

    // The path of the picture saved in the gallery; null when nothing could be captured or saved.
    private static string? Save(string company, string fileName)
    {
        if (FrameCapture.Capture() is not { } image)
        {
            Log.Warning("There is no screen to capture, so no screenshot was saved");
            return null;
        }
        var result = Gallery.SaveImage(image, company, fileName);
        Log.Info($"Permission result: {result.Permission}");
        return result.Path;
    }

    /// <summary>The company name, then "_" and the local time as 12-hour hhmmssfff, then ".png".</summary>
    public static string ScreenshotName(string company, DateTime localTime) =>
        company + "_" + localTime.ToString("hhmmssfff", CultureInfo.InvariantCulture) + ".png";
}
