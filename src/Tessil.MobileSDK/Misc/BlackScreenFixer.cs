using System.Collections;
using System.Numerics;
using Tessil.Core.Util;
using Tessil.Platform.Device;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Tweening;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Layout;
using Tessil.Platform.Widgets.Pointer;

namespace Tessil.MobileSDK.Misc;

/// <summary>
/// The one-time fix on the first AR session frame after each detection start: some phones show the
/// session's camera image black until the screen has turned once, so on those (as the device
/// profile says) the screen is hidden behind an overlay, turned to landscape and back, and shown again. Stopping a detection puts it back to
/// waiting, so every new world detection passes through it.
/// </summary>
public sealed class BlackScreenFixer : SingletonBehaviour<BlackScreenFixer>
{
    public const float TurnSeconds = 1.5f;
    public const float FadeSeconds = 0.5f;
    public const int OverlaySortingOrder = 10;
    private const string DoneLine = "The screen has turned once and shows again.";

    public enum State
    {
        Waiting = 0,
        Fixing = 1,
        Fixed = 2,
    }

    [Stored] private SceneNode? _view;
    private State _state = State.Waiting;
    private ScreenOrientation _orientation;
    private SceneNode? _overlay;
    private FrameTask? _fixTask;

    /// <summary>The template of the designed overlay; without one a plain black screen hides the turn.</summary>
    public SceneNode? View
    {
        get => _view;
        set => _view = value;
    }

    public State CurrentState => _state;

    public bool Fixed => _state == State.Fixed;

    /// <summary>
    /// Starts the fix if it is waiting; later calls do nothing until <see cref="Reset"/>. A device
    /// whose session shows its first frame needs no turn: the fix is done at once.
    /// </summary>
    public void Fix()
    {
        if (_state != State.Waiting)
            return;
        if (!CurrentDevice.Profile.ShowsFirstSessionFrameBlack)
        {
            _state = State.Fixed;
            return;
        }
        _state = State.Fixing;
        _orientation = Screen.Orientation;
        var (image, group) = _view is not null ? Designed(_view) : Plain();
        var layout = RectLayout.Of(image.Node);
        (layout.AnchorMin, layout.AnchorMax, layout.OffsetMin, layout.OffsetMax) = (Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        image.Color = Color.Black;
        group.Alpha = 1;
        _overlay!.SetActive(true);
        _fixTask = StartTask(TurnAndShow(group));
    }

    /// <summary>Back to waiting; a fix under way ends at once, the screen shown and free to turn.</summary>
    public void Reset()
    {
        if (_state == State.Fixing)
        {
            _fixTask?.Stop();
            Screen.Orientation = _orientation;
            Screen.Orientation = ScreenOrientation.AutoRotation;
            DestroyOverlay();
        }
        _state = State.Waiting;
    }

    protected override void OnDestroy() => DestroyOverlay();

    private IEnumerator TurnAndShow(CanvasGroup group)
    {
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        yield return Wait.Seconds(TurnSeconds);
        Screen.Orientation = _orientation;
        yield return Wait.Seconds(TurnSeconds);
        Screen.Orientation = ScreenOrientation.AutoRotation;
        var fade = Tween.Fade(() => group.Alpha, alpha => group.Alpha = alpha, 0, FadeSeconds).SetTarget(group);
        yield return Wait.Until(() => !fade.IsActive);
        _state = State.Fixed;
        DestroyOverlay();
        Log.Info(DoneLine);
    }

    private (Image, CanvasGroup) Designed(SceneNode view)
    {
        _overlay = view.Instantiate();
        var image = _overlay.GetBehaviourInChildren<Image>(includeInactive: true)
            ?? throw new InvalidOperationException($"The black screen's view '{view.Name}' has no image.");
        var group = _overlay.GetBehaviourInChildren<CanvasGroup>(includeInactive: true) ?? image.Node.AddBehaviour<CanvasGroup>();
        return (image, group);
    }

    private (Image, CanvasGroup) Plain()
    {
        _overlay = new SceneNode("Black screen");
        var canvas = _overlay.AddBehaviour<Canvas>();
        (canvas.RenderMode, canvas.SortingOrder) = (RenderMode.ScreenSpaceOverlay, OverlaySortingOrder);
        _overlay.AddBehaviour<CanvasScaler>();
        _overlay.AddBehaviour<GraphicRaycaster>();
        var screen = new SceneNode("Screen");
        screen.SetParent(_overlay, keepWorld: false);
        var image = screen.AddBehaviour<Image>();
        return (image, screen.AddBehaviour<CanvasGroup>());
    }

    private void DestroyOverlay()
    {
        if (_overlay is not null)
            SceneObject.Destroy(_overlay);
        _overlay = null;
    }
}
