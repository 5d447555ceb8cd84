/*
 * Runs the visor as a chain of callbacks: Open prepares the screen and boots AR, then
 * OnFeaturesAvailable, OnProjects, OnTargets and AfterTargetsLoaded follow one another, each
 * needing what the one before stored. SelectModeHelper is the single place that sets the mode, and
 * it stops the old detection and clears its content before starting the new one. From then on
 * detection callbacks and button clicks lead to the loader, whose listener calls come back here as
 * messages and download progress. The detection button's mode is shared state: setting it lets
 * OnDetectionButtonMode bring the crosshair and hint into line. OnPopped gives back what Open
 * borrowed.
 */
using System.Numerics;
using Tessil.Core.Interaction;
using Tessil.Core.Model;
using Tessil.Core.Service;
using Tessil.Core.Service.Smart;
using Tessil.MobileSDK;
using Tessil.MobileSDK.Extensions;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Controls;
using Tessil.Platform.Widgets.Layout;
using Tessil.Platform.Widgets.Typography;
using Tessil.SDK.I18N;
using Tessil.SDK.UI;
using Tessil.WhiteLabel.UI.Components;
using static Tessil.MobileSDK.TessilARManager;
using ModelAction = Tessil.Core.Model.Action;

namespace Tessil.WhiteLabel.UI.ViewControllers;

/// <summary>
/// The AR screen: the camera view with the app's controls on top. It loads the app's one project
/// and its targets, picks marker or surface mode as the device and the project allow, starts that
/// detection and hands each detected marker or chosen surface point to the dynamic loader, which
/// builds the target's content there. Its messages and animations are the <see cref="VisorFeedback"/>
/// on the same node.
/// </summary>
public sealed partial class VisorViewController : UIViewController, IDynamicLoadListener
{
    public enum Mode
    {
        Surface = 0,
        Marker = 1,
    }

    public const float SelectModeAnimationTime = 0.2f;
    public static readonly Vector2 SurfaceUnderlinePosition = new(-50, -12);
    public static readonly Vector2 MarkerUnderlinePosition = new(50, -12);
    public static readonly Vector2 ContextualMenuPosition = new(-20, -60);
    public static readonly Color DisabledLabelColor = new(1, 1, 1, 1);
    public static readonly Color EnabledLabelColor = Color.FromBytes(254, 232, 4);
    public const int ResetOption = 0;
    public const int HelpOption = 1;
    public const int AboutOption = 2;

    private const float AnimBackgroundAlpha = 0.5f;
    private const float VisorMatchWidthOrHeight = 0.5f;
    private const float ShortMessageTime = 2f;

    /// <summary>
    /// The template's widgets arrive through Controls and may be missing, so code that uses them
    /// checks for null and skips the part that has no widget.
    /// </summary>
    [Stored] private SceneNode? _controlsParent;
    [Stored] private SceneNode? _bottomPanel;
    [Stored] private SurfaceDetectionButton? _detectionButton;
    [Stored] private Button? _contextualButton;
    [Stored] private Button? _backButton;
    [Stored] private Button? _hideHudButton;
    [Stored] private Button? _screenshotButton;
    [Stored] private SceneNode? _underline;
    [Stored] private Button? _surfaceButton;
    [Stored] private Button? _markerButton;
    [Stored] private SceneNode? _helpOverlay;
    [Stored] private Button? _gotItOverlayButton;
    [Stored] private Image? _animBg;
    [Stored] private LoadingProgress? _progress;

    /// <summary>
    /// The label and underline animations of the latest mode switch, kept so that the next switch
    /// can stop them before starting its own.
    /// </summary>
    private readonly List<FrameTask> _selectionTasks = [];
    /// <summary>
    /// The handlers are held in fields so that removing one passes the same delegate that was
    /// added.
    /// </summary>
    private readonly Func<Touch, bool> _longPressHandler;
    private readonly Func<SurfaceDetectionButton.ButtonMode, bool> _buttonModeHandler;
    private readonly ActionCallback _resetCallback;
    private readonly Func<RestError, bool> _loadErrorHandler;
    /// <summary>
    /// The label inside the surface button, looked up in Open; null when the button has no direct
    /// child named "Text", and then its colour is left alone.
    /// </summary>
    private Text? _surfaceText;
    private Text? _markerText;
    private Target[] _surfaceTargets = [];
    private Target[] _markerTargets = [];
    /// <summary>
    /// Null until SelectModeHelper first runs, so neither the marker nor the surface branches of
    /// ResetScene, OnTargetAssetsLoaded and OnLoadError act before a mode is chosen.
    /// </summary>
    private Mode? _mode;
    /// <summary>
    /// Settled in OnProjects from the device's features and the project, before the targets are
    /// asked for; the choice of mode in AfterTargetsLoaded depends on it.
    /// </summary>
    private ARMarkerMode _markerMode;
    private ARSurfaceMode _surfaceMode;
    /// <summary>
    /// The canvas scaler's match value from before the visor opened, for OnPopped to put back; null
    /// when there was no scaler, so nothing is restored.
    /// </summary>
    private float? _canvasMatch;
    private string? _projectOtf;
    private Project? _project;
    /// <summary>
    /// Set while the loading view is up and cleared by PopLoadingScreen; OtherViews leaves it out,
    /// so hiding or showing the other screens does not touch it.
    /// </summary>
    private UIViewController? _loadingScreen;
    /// <summary>
    /// The download being followed, or null; while it is set, OnUpdate redraws the progress bar
    /// from it each frame.
    /// </summary>
    private TargetDownloadProgress? _download;

    public VisorViewController()
    {
        _longPressHandler = OnLongPress;
        _buttonModeHandler = OnDetectionButtonMode;
        _resetCallback = OnResetAction;
        _loadErrorHandler = OnLoadError;
    }

    /// <summary>Sets the template's parts.</summary>
    public VisorScreenControls Controls
    {
        set
        {
            (_controlsParent, _bottomPanel, _detectionButton, _contextualButton, _backButton) = (value.ControlsParent, value.BottomPanel, value.DetectionButton, value.ContextualButton, value.BackButton);
            (_hideHudButton, _screenshotButton, _underline, _surfaceButton, _markerButton) = (value.HideHudButton, value.ScreenshotButton, value.Underline, value.SurfaceButton, value.MarkerButton);
            (_helpOverlay, _gotItOverlayButton, _animBg, _progress) = (value.HelpOverlay, value.GotItOverlayButton, value.AnimBackground, value.Progress);
        }
    }

    /// <summary>The tracking mode in use; none while loading or after a project or features error.</summary>
    public Mode? CurrentMode => _mode;

    public ARSurfaceMode SurfaceMode => _surfaceMode;

    public ARMarkerMode MarkerMode => _markerMode;

    public Project? Project => _project;

    public IReadOnlyList<Target> SurfaceTargets => _surfaceTargets;

    public IReadOnlyList<Target> MarkerTargets => _markerTargets;

    /// <summary>The project's marker file on the device, once fetched for marker mode.</summary>
    public string? ProjectOtf => _projectOtf;

    public SurfaceDetectionButton? DetectionButton => _detectionButton;

    public SceneNode? ControlsParent => _controlsParent;

    public SceneNode? BottomPanel => _bottomPanel;

    public SceneNode? HelpOverlay => _helpOverlay;

    public Button? BackButton => _backButton;

    public Button? ContextualButton => _contextualButton;

    public Button? HideHudButton => _hideHudButton;

    public Button? ScreenshotButton => _screenshotButton;

    public Button? SurfaceButton => _surfaceButton;

    public Button? MarkerButton => _markerButton;

    public LoadingProgress? Progress => _progress;

    /// <summary>
    /// Taken from the visor's node and added there when missing, so callers need no null check and
    /// share the one behaviour, with its running tasks.
    /// </summary>
    public VisorFeedback Feedback => Node.GetBehaviour<VisorFeedback>() ?? Node.AddBehaviour<VisorFeedback>();

    private static TessilI18N Texts => TessilI18N.Instance;

    private static TessilDynamicLoader Loader => TessilDynamicLoader.Instance;

    private static TessilARManager AR => TessilARManager.Instance;

    /// <summary>
    /// Runs for the first showing and for each return from a screen pushed on top. The return
    /// undoes what the pushed screens needed: OnLongPress hides the controls and OnPlaceClicked
    /// makes the button uncancellable, and both are put back here. Opening happens for a new view
    /// alone, or listeners would be added again.
    /// </summary>
    public override void OnEntersForeground(bool newView)
    {
        base.OnEntersForeground(newView);
        _controlsParent?.SetActive(true);
        if (_detectionButton is not null)
            _detectionButton.Cancellable = true;
        var touches = TessilTouchManager.Instance.OnLongPress;
        touches -= _longPressHandler;
        touches += _longPressHandler;
        if (newView)
            Open();
    }

    /// <summary>
    /// While another screen covers the visor, a long press must not open a second transform screen
    /// over it.
    /// </summary>
    public override void OnEntersBackground()
    {
        base.OnEntersBackground();
        TessilTouchManager.Instance.OnLongPress -= _longPressHandler;
    }

    /// <summary>Back leaves the visor only when the app has a home screen to go back to.</summary>
    public override void OnBack()
    {
        if (GlobalConfig.Instance.UsesHome)
            base.OnBack();
    }

    /// <summary>
    /// Undoes what Open and the running modes changed outside the visor: the reset callback, canvas
    /// scaling, screen wake lock, loader content, routes, detection and the hidden screens.
    /// Anything new that Open changes in a shared service needs its counterpart here.
    /// </summary>
    public override void OnPopped()
    {
        base.OnPopped();
        Feedback.HideDetectEnvironment(false);
        TessilActionHandler.Instance.UnregisterActionCallback(ActionType.Reset, _resetCallback);
        if (_canvasMatch is { } match && Scaler is { } scaler)
            scaler.MatchWidthOrHeight = match;
        Screen.KeepAwake = false;
        TessilTouchManager.Instance.OnLongPress -= _longPressHandler;
        Loader.OnLoadError -= _loadErrorHandler;
        Loader.Clear(true);
        StopRoutes();
        AR.StopDetection();
        // Open switched these screens off so the camera image could be seen; without this the
        // screen returned to would stay invisible.
        foreach (var view in OtherViews())
            view.Node.SetActive(true);
    }

    /// <summary>Switches the tracking mode; the same mode again changes nothing.</summary>
    public void SelectMode(Mode mode, bool animated)
    {
        // Before the first mode is chosen _mode is null, which differs from both values, so either
        // call goes through. Tapping Marker while in marker mode stops here and leaves the tracked
        // content in place.
        if (_mode != mode)
            SelectModeHelper(mode, animated);
    }

    /// <summary>Removes the placed content and the loaded templates and starts finding markers afresh.</summary>
    public void ResetScene()
    {
        // Detection itself keeps running: the content and route go, then the interface returns to
        // its searching state for the current mode, the sweeping bar for markers or the placing
        // button for surfaces.
        Loader.Clear(true);
        ClearRoute();
        AR.ResetWorldMarkerTracking();
        if (_mode == Mode.Marker)
            Feedback.SetScanningBarActive(true);
        // With the content gone there is nothing left to look at but the crosshair to place anew.
        else if (_mode == Mode.Surface && _detectionButton is not null)
            _detectionButton.Mode = SurfaceDetectionButton.ButtonMode.Elements;
    }

    /// <summary>
    /// The arguments are required by the action callback and ignored, because a reset action clears
    /// the whole scene whichever target or element triggered it.
    /// </summary>
    public void OnResetAction(ModelAction action, SceneNode target, SceneNode? element) => ResetScene();

    // ---- opening ----

    private void Open()
    {
        // Order matters below: labels, buttons and the loader's listener must be ready before AR
        // starts, because with AR already running OnFeaturesAvailable is called directly from the
        // last lines.
        var config = GlobalConfig.Instance;
        if (_animBg is not null)
            _animBg.Color = config.CompanyColor.WithAlpha(AnimBackgroundAlpha);
        _progress?.Tint(config.CompanyColor);
        TessilActionHandler.Instance.RegisterActionCallback(ActionType.Reset, _resetCallback);
        // Makes the visor the listener for the OnTargetAssets calls; the clear that follows drops
        // content left from earlier use of the shared loader.
        Loader.Init(this);
        Loader.Clear(true);
        Loader.OnLoadError += _loadErrorHandler;
        // The labels must be found before the first SelectModeHelper, which colours them to show
        // the mode in use.
        _surfaceText = ButtonText(_surfaceButton);
        _markerText = ButtonText(_markerButton);
        WireButtons(config);
        _detectionButton?.Init(OnPlaceClicked);
        if (_detectionButton is not null)
            _detectionButton.ModeSubscriptor += _buttonModeHandler;
        _contextualButton?.OnClick.AddListener(OpenMenu);
        _gotItOverlayButton?.OnClick.AddListener(CloseHelp);
        _helpOverlay?.SetActive(false);
        _progress?.Hide();
        // The mode switch and the placing button stay hidden until it is known what the device and
        // project offer; AfterTargetsLoaded and SelectModeHelper bring them back.
        _bottomPanel?.SetActive(false);
        _detectionButton?.Node.SetActive(false);
        if (Scaler is { } scaler)
        {
            // The old value is read before it is overwritten; the other way round, OnPopped would
            // restore the visor's own 0.5 to the other screens.
            _canvasMatch = scaler.MatchWidthOrHeight;
            scaler.MatchWidthOrHeight = VisorMatchWidthOrHeight;
        }
        Screen.KeepAwake = true;
        // The camera image is drawn under the visor; screens left below would cover it.
        foreach (var view in OtherViews())
            view.Node.SetActive(false);
        // Pushed before AR is asked for features, so that PopLoadingScreen finds it on top however
        // soon the answer comes.
        ShowLoadingScreen();
        // An AR manager that is already ready or detecting has its features at hand and is not
        // booted again; otherwise the same method runs when booting ends.
        if (AR.Status is ARStatus.Ready or ARStatus.Detecting)
            OnFeaturesAvailable(AR.Features);
        else
            AR.Boot(OnFeaturesAvailable);
    }

    /// <summary>
    /// Listeners are added whatever the configuration says; the configuration decides just whether
    /// the back, hide and screenshot buttons are visible. The screenshot runs as a task of the
    /// feedback behaviour, because it spans several frames and permission waits.
    /// </summary>
    private void WireButtons(GlobalConfig config)
    {
        _backButton?.OnClick.AddListener(OnBack);
        _backButton?.Node.SetActive(config.UsesHome);
        _hideHudButton?.OnClick.AddListener(HideInterface);
        _hideHudButton?.Node.SetActive(config.UsesWatermark);
        _screenshotButton?.OnClick.AddListener(() => Feedback.StartTask(Feedback.TakeScreenshot()));
        _screenshotButton?.Node.SetActive(config.UsesTakeScreenshot);
        _surfaceButton?.OnClick.AddListener(() => SelectMode(Mode.Surface, true));
        _markerButton?.OnClick.AddListener(() => SelectMode(Mode.Marker, true));
    }

    /// <summary>
    /// Searches the button's direct children alone; a label nested deeper, or under another name,
    /// gives null.
    /// </summary>
    private static Text? ButtonText(Button? button) =>
        button?.Node.Children.FirstOrDefault(c => c.Name == "Text")?.GetBehaviour<Text>();

    /// <summary>
    /// Looked up on each use through the navigation controller's node and its parents, so it is
    /// null while the visor has no controller.
    /// </summary>
    private CanvasScaler? Scaler => NavigationController?.Node.GetBehaviourInParent<CanvasScaler>();

    /// <summary>
    /// The controller's other screens, without the visor and its loading screen; an empty sequence
    /// when there is no controller, so callers can loop over it unchecked.
    /// </summary>
    private IEnumerable<UIViewController> OtherViews() =>
        NavigationController?.GetViewControllers().Where(view => view != this && view != _loadingScreen) ?? [];

    private void ShowLoadingScreen()
    {
        var loading = TessilUIManager.Instance.CreateView(Views.Loading);
        _loadingScreen = loading?.GetBehaviour<UIViewController>();
        if (_loadingScreen is null || NavigationController is not { } controller)
            return;
        _loadingScreen.OnCancel = static () => false;
        controller.PushView(loading);
    }

    /// <summary>
    /// Pops just when the loading screen is on top, since otherwise the pop would take away some
    /// other screen. The reference is dropped either way, so a second call does nothing.
    /// </summary>
    private void PopLoadingScreen()
    {
        if (_loadingScreen is { } loading && NavigationController is { IsEmpty: false } controller && controller.GetTopViewController() == loading)
            controller.PopViewController();
        _loadingScreen = null;
    }

    // ---- project, targets and mode ----

    private void OnFeaturesAvailable(ARFeatures features)
    {
        // The visor may have been closed while AR booted. The same check opens each later callback
        // of the loading chain, because going on would start detection for a screen that no longer
        // exists.
        if (!SceneObject.Exists(this))
            return;
        TessilSmartRestService.Instance.GetProjects((projects, error) =>
        {
            if (SceneObject.Exists(this))
                OnProjects(features, projects, error);
        });
    }

    private void OnProjects(ARFeatures features, Project[]? projects, RestError? error)
    {
        // The list pattern matches exactly one project. A null, an empty array or two projects all
        // end in the project error, the log telling a failed request from a wrong count, for
        // example "opens 2".
        if (error is not null || projects is not [var project])
        {
            Log.Warning(error is not null
                ? $"The visor has no project: {string.Join(" ", error.Messages)}"
                : $"The visor needs exactly one project and the token opens {projects?.Length ?? 0}.");
            ShowProjectError();
            return;
        }
        _project = project;
        // World detection is preferred, with the gyroscope as fallback. The cast relies on both
        // enums giving that flag the same number; when the device lacks it the mask leaves 0.
        _surfaceMode = features.HasFlag(ARFeatures.WorldSurfaceDetection)
            ? ARSurfaceMode.WorldSurfaceDetection
            : (ARSurfaceMode)(features & ARFeatures.GyroscopeSurfaceDetection);
        // World tracking needs both the device's feature and the project's own setting. A capable
        // device with WorldTracking off therefore falls back to image tracking, where content goes
        // when its marker is lost, or to 0 without that feature.
        _markerMode = features.HasFlag(ARFeatures.WorldMarkerTracking) && project.WorldTracking
            ? ARMarkerMode.WorldMarkerTracking
            : (ARMarkerMode)(features & ARFeatures.ImageMarkerTracking);
        TessilSmartRestService.Instance.GetTargets(project.Oid, (targets, targetsError) =>
        {
            if (SceneObject.Exists(this))
                OnTargets(targets, targetsError);
        });
    }

    /// <summary>
    /// The message gets time 0, so it stays up: with no project there is no mode to start and
    /// nothing later to replace it.
    /// </summary>
    private void ShowProjectError()
    {
        PopLoadingScreen();
        Feedback.DisplayInfoMessage(Texts["PROJECT_ERROR"], 0);
    }

    private void OnTargets(Target[]? targets, RestError? error)
    {
        // Without its targets the project cannot be shown: the same as not having it.
        if (error is not null || targets is null)
        {
            Log.Warning($"The visor has no targets of project {_project?.Oid}: {string.Join(" ", error?.Messages ?? [])}");
            ShowProjectError();
            return;
        }
        // Targets are split by type once, here; space targets go to neither array and are picked
        // up by LoadSpaces for the routes.
        _surfaceTargets = [.. targets.Where(t => t.Type == TargetType.Surface)];
        _markerTargets = [.. targets.Where(t => t.Type == TargetType.Marker)];
        LoadSpaces(targets);
        // Marker files are fetched only when markers can be used: without marker targets or a
        // marker mode, the wait for the download and set-up is skipped and the choice of mode
        // follows at once.
        if (_markerTargets.Length == 0 || _markerMode == ARMarkerMode.None || _project is not { } project)
        {
            AfterTargetsLoaded();
            return;
        }
        TessilRestService.Instance.GetProjectOtf(project, path =>
        {
            if (!SceneObject.Exists(this))
                return;
            _projectOtf = path;
            // The mode is chosen after this set-up reports back, so marker detection does not
            // start before its preparation. The callback's argument is ignored, so loading moves
            // on whatever it says.
            AR.PreconfigureMarkerDetection(project, _ =>
            {
                if (SceneObject.Exists(this))
                    AfterTargetsLoaded();
            }, _markerMode, path);
        });
    }

    private void AfterTargetsLoaded()
    {
        PopLoadingScreen();
        // A mode needs both targets of its type and a device able to detect them. With two marker
        // targets, one surface target and no marker tracking, the visor opens in surface mode with
        // the marker button disabled.
        var markerAvailable = _markerTargets.Length > 0 && _markerMode != ARMarkerMode.None;
        var surfaceAvailable = _surfaceTargets.Length > 0 && _surfaceMode != ARSurfaceMode.None;
        // Markers win when both modes are possible. With neither, _mode stays null and the error
        // remains on screen.
        if (markerAvailable)
            SelectModeHelper(Mode.Marker, false);
        else if (surfaceAvailable)
            SelectModeHelper(Mode.Surface, false);
        else
            Feedback.DisplayInfoMessage(Texts.Get("FEATURES_ERROR"), 0);
        if (_markerButton is not null)
            _markerButton.Interactable = markerAvailable;
        if (_surfaceButton is not null)
            _surfaceButton.Interactable = surfaceAvailable;
        // The switch between modes is shown just when there is a choice; with a single usable mode
        // it stays hidden.
        _bottomPanel?.SetActive(markerAvailable && surfaceAvailable);
    }

    /// <summary>
    /// The one way into a mode, for loading and for the buttons. The old detection stops first, so
    /// that it cannot report a marker or surface while the content, route and progress bar of the
    /// old mode are being cleared.
    /// </summary>
    private void SelectModeHelper(Mode mode, bool animated)
    {
        _mode = mode;
        Log.Info($"The visor is in {mode} mode.");
        AR.StopDetection();
        Loader.Clear(false);
        ClearRoute();
        EndDownload();
        var feedback = Feedback;
        if (mode == Mode.Marker)
        {
            _detectionButton?.Node.SetActive(false);
            // Instant, because the placing hint would otherwise fade over the marker screen; it
            // also cancels a hint still waiting for its delay.
            feedback.HideDetectEnvironment(true);
            feedback.SetScanningBarActive(true);
            feedback.DisplayTitle(VisorFeedback.MarkerModeText);
            feedback.DisplayInfoMessage(Texts.Get("SEARCHING_MARKER"), 0);
            if (_project is { } project)
                AR.StartMarkerDetection(project, OnMarkerDetected, OnMarkerLost, _markerMode, null);
        }
        else
        {
            if (_detectionButton is { } button)
            {
                // Placing is disabled before the mode is set, because OnDetectionButtonMode reads
                // it: with no surface found yet it should schedule the hint rather than hide it.
                // OnSurfaceDetected enables placing again.
                button.PlacingEnabled = false;
                button.Mode = SurfaceDetectionButton.ButtonMode.Elements;
                button.Node.SetActive(true);
            }
            feedback.SetScanningBarActive(false);
            feedback.DisplayTitle(VisorFeedback.SurfaceModeText);
            feedback.DisplayInfoMessage(Texts.Get("SCAN_ENVIRONMENT"), 0);
            // SelectMode can be called from outside for a project without surface targets; the
            // interface then changes, but no detection is started that would have nothing to
            // place.
            if (_surfaceTargets.Length > 0)
                AR.StartSurfaceDetection(OnSurfaceDetected, OnSurfaceLost, _surfaceMode);
        }
        // Animations of the previous switch stop before new ones start, or two tasks would write
        // the same colour and underline position each frame.
        foreach (var task in _selectionTasks)
            task.Stop();
        _selectionTasks.Clear();
        MarkSelectedMode(mode, animated);
    }

    private void MarkSelectedMode(Mode mode, bool animated)
    {
        var (selected, other) = mode == Mode.Surface ? (_surfaceText, _markerText) : (_markerText, _surfaceText);
        var underlineAt = mode == Mode.Surface ? SurfaceUnderlinePosition : MarkerUnderlinePosition;
        var underline = _underline is null ? null : RectLayout.Of(_underline);
        // The first mode, chosen after loading, is marked at once; a user's switch is animated.
        if (!animated)
        {
            if (selected is not null)
                selected.Color = EnabledLabelColor;
            if (other is not null)
                other.Color = DisabledLabelColor;
            if (underline is not null)
                underline.AnchoredPosition = underlineAt;
            return;
        }
        var feedback = Feedback;
        // Each animation starts from the current value, not from a fixed one, so tapping the other
        // mode halfway through the 0.2 seconds turns back smoothly without a jump.
        if (selected is not null)
            _selectionTasks.Add(feedback.StartTask(feedback.TintText(selected, selected.Color, EnabledLabelColor, SelectModeAnimationTime, null)));
        if (other is not null)
            _selectionTasks.Add(feedback.StartTask(feedback.TintText(other, other.Color, DisabledLabelColor, SelectModeAnimationTime, null)));
        if (underline is not null)
            _selectionTasks.Add(feedback.StartTask(feedback.MoveRectTransform(underline, underline.AnchoredPosition, underlineAt, SelectModeAnimationTime, null)));
    }

    // ---- marker mode ----

    /// <summary>A marker of the project is tracked: its target is built on the spawn point.</summary>
    public void OnMarkerDetected(string id, SpawnPoint? spawnPoint)
    {
        Log.Info("Marker found!");
        // The reported id is matched against the Oid of the project's marker targets; an unknown
        // one shows an error for two seconds and leaves the scanning bar sweeping, as the search
        // goes on.
        var target = Array.Find(_markerTargets, t => t.Oid == id);
        if (target is null)
        {
            Feedback.DisplayInfoMessage(Texts.Get("TARGET_ERROR"), ShortMessageTime);
            return;
        }
        // The spawn point is adjusted to the marker and tracking mode before the loader receives
        // it, so the content is built on the corrected point.
        spawnPoint?.FixTrackingForMarker(target.Marker, _markerMode);
        Loader.LoadTarget(target, spawnPoint);
        Feedback.DisplayInfoMessage(Texts.Get("MARKER_DETECTED"), ShortMessageTime);
        Feedback.SetScanningBarActive(false);
    }

    /// <summary>A tracked marker is lost: with image tracking its content goes (and the transform screen with it).</summary>
    public void OnMarkerLost(string id)
    {
        Log.Info("Marker lost!");
        // Under world tracking the content stays where it was placed when the marker leaves the
        // view, so nothing is cleared.
        if (_markerMode != ARMarkerMode.ImageMarkerTracking)
            return;
        // The transform screen works on an element about to be removed, so every screen above the
        // visor is popped before the loader clears the content.
        if (NavigationController is { IsEmpty: false } controller && controller.GetTopViewController() is TransformViewController)
            controller.PopViewControllersWhile(view => view != this);
        Loader.Clear(false);
        EndDownload();
        Feedback.SetScanningBarActive(true);
    }

    // ---- surface mode ----

    private void OnSurfaceDetected(PlaneInfo planeInfo)
    {
        if (_detectionButton is not { } button)
            return;
        Log.Info("The visor has a surface to place on.");
        // In Elements mode the user is still choosing a spot and needs the message, which stays
        // until replaced. In Crosshair mode content is placed or loading, and its messages must
        // not be overwritten.
        if (button.Mode == SurfaceDetectionButton.ButtonMode.Elements)
            Feedback.DisplayInfoMessage(Texts.Get("SURFACE_DETECTED"), 0);
        Feedback.HideDetectEnvironment(false);
        button.PlacingEnabled = true;
    }

    private void OnSurfaceLost(PlaneInfo planeInfo)
    {
        if (_detectionButton is not { } button)
            return;
        if (button.Mode == SurfaceDetectionButton.ButtonMode.Elements)
        {
            Feedback.DisplayInfoMessage(Texts.Get("SURFACE_LOST"), ShortMessageTime);
            Feedback.ShowDetectEnvironment();
        }
        button.PlacingEnabled = false;
        // The target list was opened to place on the surface just lost, so it closes; a choice
        // made there would have no spot to go to.
        if (NavigationController is { IsEmpty: false } controller && controller.GetTopViewController() is SelectionViewController)
            controller.PopViewController();
    }

    /// <summary>
    /// One surface target is placed straight away and none does nothing; with two or more the user
    /// picks from a list, whose choice comes back to PlaceOnCrosshair.
    /// </summary>
    private void OnPlaceClicked()
    {
        if (_surfaceTargets.Length == 1)
        {
            PlaceOnCrosshair(_surfaceTargets[0]);
            return;
        }
        if (_surfaceTargets.Length == 0 || NavigationController is not { } controller)
            return;
        var node = TessilUIManager.Instance.CreateView(Views.Selection);
        if (node?.GetBehaviour<SelectionViewController>() is not { } selection)
            return;
        selection.Init(_surfaceTargets);
        selection.OnTargetSelected = PlaceOnCrosshair;
        // The button cannot be cancelled while the list is open; OnEntersForeground makes it
        // cancellable again when the visor returns.
        if (_detectionButton is not null)
            _detectionButton.Cancellable = false;
        controller.PushView(node);
    }

    /// <summary>
    /// Switching the button first clears crosshair, messages and hint through
    /// OnDetectionButtonMode, so the loading messages that follow are not hidden by it. Without a
    /// crosshair the loader gets a null spawn point.
    /// </summary>
    private void PlaceOnCrosshair(Target target)
    {
        if (_detectionButton is not null)
            _detectionButton.Mode = SurfaceDetectionButton.ButtonMode.Crosshair;
        Log.Info($"Placing target {target.Oid} on the crosshair.");
        Loader.LoadTarget(target, AR.Crosshair?.CreateSpawnPoint());
    }

    /// <summary>
    /// Crosshair mode means the spot is taken, so the AR crosshair is hidden along with the hint
    /// and messages. Elements mode means a spot is wanted: the crosshair returns, and the hint is
    /// scheduled unless a surface is already there to place on.
    /// </summary>
    private bool OnDetectionButtonMode(SurfaceDetectionButton.ButtonMode mode)
    {
        var feedback = Feedback;
        if (mode == SurfaceDetectionButton.ButtonMode.Crosshair)
        {
            if (AR.Crosshair is { } crosshair)
                crosshair.Visible = false;
            feedback.HideInfoMessages();
            feedback.HideDetectEnvironment(false);
            return false;
        }
        if (AR.Crosshair is { } shown)
            shown.Visible = true;
        if (_detectionButton is { PlacingEnabled: true })
            feedback.HideDetectEnvironment(false);
        else
            feedback.ShowDetectEnvironmentSoon();
        return false;
    }

    // ---- menu, help, interface ----

    private void OpenMenu()
    {
        if (NavigationController is not { } controller)
            return;
        var menu = TessilUIManager.Instance.CreateView(Views.Contextual);
        if (menu is null)
            return;
        controller.PushView(menu);
        // Reset and help are offered in any case, about and routes when they apply. Entries are
        // recognised by their tag, not their place, so help keeps tag 1 though it may stand third.
        List<OptionButton.Option> options = [new(Texts.Get(TranslationKeys.ResetOption), ResetOption)];
        if (GlobalConfig.Instance.UsesAbout)
            options.Add(new(Texts.Get(TranslationKeys.AboutOption), AboutOption));
        options.Add(new(Texts.Get(TranslationKeys.HelpOption), HelpOption));
        AddRouteOption(options);
        menu.GetBehaviour<ContextualViewController>()?.Init(options, OnOptionSelected, ContextualMenuPosition);
    }

    private void OnOptionSelected(OptionButton.Option option)
    {
        switch (option.Tag)
        {
            case ResetOption:
                ResetScene();
                break;
            case HelpOption:
                // Help takes the place of the controls; CloseHelp swaps them back.
                _controlsParent?.SetActive(false);
                _helpOverlay?.SetActive(true);
                break;
            case AboutOption:
                NavigationController?.PushView(TessilUIManager.Instance.CreateView(Views.About));
                break;
            case RouteOption:
                OpenRouteDestinations();
                break;
        }
    }

    private void CloseHelp()
    {
        _helpOverlay?.SetActive(false);
        _controlsParent?.SetActive(true);
    }

    /// <summary>
    /// Unlike the watermark of a screenshot, which passes true for both, this one leaves the
    /// reminder and the double tap enabled.
    /// </summary>
    private void HideInterface()
    {
        var watermark = TessilUIManager.Instance.CreateView(Views.Watermark);
        watermark?.GetBehaviour<WatermarkViewController>()?.Init(false, false);
        NavigationController?.PushView(watermark);
    }

    /// <summary>
    /// Opens the transform screen for the placed element under the finger, if the app allows it and
    /// one was touched.
    /// </summary>
    private bool OnLongPress(Touch touch)
    {
        if (!GlobalConfig.Instance.UsesTransform || TessilTouchManager.Instance.GetTouchedTargetElement(touch) is not { } element)
            return false;
        var node = TessilUIManager.Instance.CreateView(Views.Transform);
        if (node?.GetBehaviour<TransformViewController>() is not { } transform || NavigationController is not { } controller)
            return false;
        // Done after all the checks have passed; hiding the controls earlier would leave the visor
        // without them when no screen opens. They return in OnEntersForeground.
        _controlsParent?.SetActive(false);
        if (_detectionButton is not null)
            _detectionButton.Mode = SurfaceDetectionButton.ButtonMode.Crosshair;
        transform.Init(element);
        controller.PushView(node);
        return false;
    }

    // ---- loading feedback ----

    public void OnTargetAssetsStartDownloading(Target target)
    {
        Feedback.DisplayInfoMessage(Format("DOWNLOADING_ASSETS", target), 0);
        _download = new TargetDownloadProgress(target);
        // Shows the starting fraction at once; OnUpdate takes over from the next frame.
        _progress?.Show(_download.Fraction);
    }

    public void OnTargetAssetsDownloaded(Target target)
    {
        // The download is dropped before the bar is filled, so OnUpdate no longer redraws it. The
        // full bar stays until loading ends or fails, when EndDownload hides it.
        _download = null;
        _progress?.Show(1);
    }

    public void OnTargetAssetsStartLoading(Target target) =>
        Feedback.DisplayInfoMessage(Format("LOADING_ASSETS", target), 0);

    public void OnTargetAssetsLoaded(Target target)
    {
        Log.Info($"Target {target.Oid} is placed.");
        EndDownload();
        // A target with a null or empty element list counts as loaded but shows nothing. Its
        // message therefore stays up, and in surface mode the button returns to placing so another
        // target can be tried.
        if (target.Elements is { Count: > 0 })
        {
            Feedback.DisplayInfoMessage(Format("TARGET_PLACED", target), ShortMessageTime);
            return;
        }
        Feedback.DisplayInfoMessage(Texts.Get("NO_ELEMENTS_AVAILABLE"), 0);
        if (_mode == Mode.Surface && _detectionButton is not null)
            _detectionButton.Mode = SurfaceDetectionButton.ButtonMode.Elements;
    }

    // Nothing arrives for the spot chosen: say so and let the user place again.
    private bool OnLoadError(RestError error)
    {
        Log.Warning($"The visor could not load a target: {string.Join(" ", error.Messages)}");
        // The bar goes first, as a failed download gets no further calls to hide it; in surface
        // mode the button then returns from Crosshair to Elements, which brings the crosshair
        // back.
        EndDownload();
        Feedback.DisplayInfoMessage(Texts.Get("TARGET_ERROR"), ShortMessageTime);
        if (_mode == Mode.Surface && _detectionButton is not null)
            _detectionButton.Mode = SurfaceDetectionButton.ButtonMode.Elements;
        return false;
    }

    protected override void OnUpdate()
    {
        // Progress is polled each frame while a download is being followed; otherwise the bar is
        // left as it is.
        if (_download is { } download)
            _progress?.Show(download.Fraction);
    }

    private void EndDownload()
    {
        _download = null;
        _progress?.Hide();
    }

    // Only the placeholder is replaced: a stray brace in a translation must not stop the message.
    private static string Format(string key, Target target) =>
        Texts.Get(key).Replace("{0}", target.Name ?? "", StringComparison.Ordinal);
}
