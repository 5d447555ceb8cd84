using System.Collections;
using System.Numerics;
using Tessil.Platform.Animation;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Tweening;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Controls;
using Tessil.SDK.Gestures;
using Tessil.SDK.UI;

namespace Tessil.WhiteLabel.UI.ViewControllers;

/// <summary>
/// Lets the user move, turn and resize one placed element. While the screen is open the element
/// floats a little above its place, is outlined in the company colour and follows one-finger
/// swipes (along the ground), two-finger swipes (turning) and pinches (resizing). Done lands it
/// where it is; back puts it back as it was; the trash button deletes it; the play/stop button
/// toggles its own animation.
/// </summary>
public sealed class TransformViewController : UIViewController
{
    /// <summary>Degrees of turn per pixel of a two-finger swipe.</summary>
    public const float RotateSwipeSensibility = 0.25f;

    private const float OutlineAlpha = 0.9f;
    private const float OutlineFill = 0.2f;
    private const float OutlineThickness = 2f;

    [Stored] private Button? _closeButton;
    [Stored] private Button? _helpButton;
    [Stored] private Button? _doneButton;
    [Stored] private Image? _doneImage;
    [Stored] private Button? _trashButton;
    [Stored] private Button? _toggleAnimButton;
    [Stored] private Image? _playIcon;
    [Stored] private Image? _stopIcon;
    [Stored] private SceneNode? _helpOverlay;
    [Stored] private Button? _gotItOverlayButton;
    [Stored] private Ease _startFloating = Ease.OutCubic;
    [Stored] private float _startFloatingDuration = 0.3f;
    [Stored] private Ease _stopFloating = Ease.InCubic;
    [Stored] private float _stopFloatingDuration = 0.3f;

    private SceneNode? _controlledObject;
    private AnimationPlayer? _animation;
    private Quaternion _initRotation;
    private Vector3 _initPosition;
    private Vector3 _initScale;
    private OutlineEffect? _cameraEffect;
    private readonly List<Outline> _outlines = [];
    private FrameTask? _floatingTask;
    private CanvasGroup? _canvasGroup;

    /// <summary>The screen's controls, set by its template.</summary>
    public TransformScreenControls Controls
    {
        set
        {
            (_closeButton, _helpButton, _doneButton, _doneImage, _trashButton) = (value.Close, value.Help, value.Done, value.DoneImage, value.Trash);
            (_toggleAnimButton, _playIcon, _stopIcon, _helpOverlay, _gotItOverlayButton) = (value.ToggleAnimation, value.PlayIcon, value.StopIcon, value.HelpOverlay, value.GotIt);
        }
    }

    /// <summary>Local units the element rises while it is edited.</summary>
    [field: Stored]
    public float FloatingHeight { get; set; } = 0.05f;

    /// <summary>Whether the help overlay is shown.</summary>
    public bool ShowsHelp => _helpOverlay is { ActiveSelf: true };

    /// <summary>Called by the visor before it pushes the screen.</summary>
    public void Init(SceneNode controlled)
    {
        _controlledObject = controlled;
        _canvasGroup = Node.GetBehaviour<CanvasGroup>();
        var config = GlobalConfig.Instance;
        if (_doneButton is not null)
            _doneButton.Colors = config.ButtonColors;
        if (_doneImage is not null)
            _doneImage.Color = config.SecondaryColor;
        _animation = controlled.GetBehaviourInChildren<AnimationPlayer>();
        if (_toggleAnimButton is null)
            return;
        if (_animation is null)
        {
            _toggleAnimButton.Interactable = false;
            return;
        }
        var playing = _animation.IsPlaying;
        _stopIcon?.Node.SetActive(playing);
        _playIcon?.Node.SetActive(!playing);
        _toggleAnimButton.TargetGraphic = playing ? _stopIcon : _playIcon;
        _toggleAnimButton.Interactable = true;
        _toggleAnimButton.OnClick.AddListener(ToggleAnimation);
    }

    public override void OnEntersForeground(bool newView)
    {
        base.OnEntersForeground(newView);
        if (!newView)
            return;
        if (_controlledObject is not { } controlled)
        {
            Log.Error($"{this}: the transform screen was shown without an element; Init comes first");
            return;
        }
        (_initRotation, _initPosition, _initScale) = (controlled.LocalRotation, controlled.LocalPosition, controlled.LocalScale);

        var translate = Node.AddBehaviour<SwipeGestureRecognizer>();
        translate.FingersRequired = 1;
        translate.OnSwipe += delta => Handled(() => OnTranslate(delta));
        var rotate = Node.AddBehaviour<SwipeGestureRecognizer>();
        rotate.FingersRequired = 2;
        rotate.OnSwipe += delta => Handled(() => OnRotate(delta));
        Node.AddBehaviour<PinchGestureRecognizer>().OnPinch += scale => Handled(() => OnScale(scale));

        _closeButton?.OnClick.AddListener(OnBack);
        _helpButton?.OnClick.AddListener(() => _helpOverlay?.SetActive(true));
        _gotItOverlayButton?.OnClick.AddListener(() => _helpOverlay?.SetActive(false));
        _doneButton?.OnClick.AddListener(Done);
        _trashButton?.OnClick.AddListener(DeleteElement);

        SetInteractive(false);
        AddOutline(controlled);
        _floatingTask = StartTask(FloatingStartAnimation(() => SetInteractive(true)));
    }

    public override void OnBack()
    {
        if (ShowsHelp)
        {
            _helpOverlay!.SetActive(false);
            return;
        }
        if (_controlledObject is { IsDestroyed: false } controlled)
        {
            controlled.LocalPosition = _initPosition;
            controlled.LocalRotation = _initRotation;
            controlled.LocalScale = _initScale;
        }
        OnExit(animated: false);
    }

    public override void OnPopped()
    {
        base.OnPopped();
        RemoveOutline();
    }

    private void Done()
    {
        if (_controlledObject is { IsDestroyed: false } controlled)
            Log.Info($"Element {controlled.Name} stays at {controlled.LocalPosition}, turned {controlled.LocalRotation}, scaled {controlled.LocalScale}.");
        OnExit(animated: true);
    }

    /// <summary>Leaves the screen: at once, or after the element has floated back down.</summary>
    public void OnExit(bool animated)
    {
        _floatingTask?.Stop();
        _floatingTask = null;
        if (!animated)
        {
            Pop();
            return;
        }
        SetInteractive(false);
        _floatingTask = StartTask(FloatingStopAnimation(Pop));
    }

    /// <summary>A one-finger swipe of <paramref name="swipeDelta"/> pixels: the element slides along the ground as far as the swipe reaches at its depth.</summary>
    public void OnTranslate(Vector2 swipeDelta)
    {
        if (_controlledObject is not { IsDestroyed: false } controlled || Camera.Main is not { } camera || swipeDelta == Vector2.Zero)
            return;
        var cameraNode = camera.Node;
        var depth = Vector3.Distance(cameraNode.Position, controlled.Position);
        var corner = new Vector2(Screen.Width, Screen.Height);
        var reach = Vector3.Distance(ScreenToWorld(camera, corner, depth), ScreenToWorld(camera, corner + swipeDelta, depth));
        var forward = cameraNode.Forward with { Y = 0 };
        var right = Vector3.Cross(Vector3.UnitY, forward);
        var direction = Vector2.Normalize(swipeDelta);
        controlled.Position += (direction.X * right + direction.Y * forward) * reach;
    }

    /// <summary>A two-finger swipe: sideways turns about the vertical through the element's middle, up and down about the horizontal across the view.</summary>
    public void OnRotate(Vector2 swipeDelta)
    {
        if (_controlledObject is not { IsDestroyed: false } controlled)
            return;
        var pivot = GetRendererBounds(controlled).Center;
        if (MathF.Abs(swipeDelta.X) > MathF.Abs(swipeDelta.Y))
            RotateAround(controlled, pivot, Vector3.UnitY, -RotateSwipeSensibility * swipeDelta.X);
        else if (Camera.Main is { } camera)
            RotateAround(controlled, pivot, Vector3.Cross(Vector3.UnitY, camera.Node.Forward), RotateSwipeSensibility * swipeDelta.Y);
    }

    /// <summary>A pinch of ratio <paramref name="scale"/>: the element grows or shrinks about the bottom centre of its bounds.</summary>
    public void OnScale(float scale)
    {
        if (_controlledObject is not { IsDestroyed: false } controlled)
            return;
        var bounds = GetRendererBounds(controlled);
        var pivot = bounds.Center - new Vector3(0, bounds.Extents.Y, 0);
        ScaleAround(controlled, pivot, controlled.LocalScale * scale);
    }

    /// <summary>Scales <paramref name="target"/> to <paramref name="newScale"/> keeping <paramref name="worldPoint"/> where it is.</summary>
    public static void ScaleAround(SceneNode target, Vector3 worldPoint, Vector3 newScale)
    {
        var pivot = target.Parent is { } parent ? parent.InverseTransformPoint(worldPoint) : worldPoint;
        var offset = target.LocalPosition - pivot;
        var factor = target.LocalScale.X == 0 ? 1 : newScale.X / target.LocalScale.X;
        target.LocalScale = newScale;
        target.LocalPosition = pivot + offset * factor;
    }

    /// <summary>The world bounds around every renderer on and below <paramref name="node"/>; all zero without one.</summary>
    public static Bounds GetRendererBounds(SceneNode node)
    {
        Bounds? union = null;
        foreach (var renderer in node.GetBehavioursInChildren<Renderer>())
        {
            var bounds = renderer.Bounds;
            union = union is { } u ? Bounds.FromMinMax(Vector3.Min(u.Min, bounds.Min), Vector3.Max(u.Max, bounds.Max)) : bounds;
        }
        return union ?? default;
    }

    /// <summary>Raises the element by the floating height along its curve, then calls <paramref name="onEnd"/>.</summary>
    public IEnumerator FloatingStartAnimation(Action onEnd) =>
        Float(_initPosition.Y, FloatingHeight, _startFloating, _startFloatingDuration, onEnd);

    /// <summary>Lowers the element by the floating height from where it is, then calls <paramref name="onEnd"/>.</summary>
    public IEnumerator FloatingStopAnimation(Action onEnd) =>
        Float(_controlledObject?.LocalPosition.Y ?? 0, -FloatingHeight, _stopFloating, _stopFloatingDuration, onEnd);

    private IEnumerator Float(float startY, float rise, Ease curve, float duration, Action onEnd)
    {
        for (var elapsed = 0f; elapsed < duration; elapsed += GameTime.Delta)
        {
            SetHeight(startY + rise * Easing.Evaluate(curve, elapsed / duration));
            yield return null;
        }
        SetHeight(startY + rise);
        onEnd();
    }

    private void SetHeight(float y)
    {
        if (_controlledObject is { IsDestroyed: false } controlled)
            controlled.LocalPosition = controlled.LocalPosition with { Y = y };
    }

    private void ToggleAnimation()
    {
        if (_animation is null)
            return;
        if (_animation.IsPlaying)
            _animation.Stop();
        else
            _animation.Play();
        OnExit(animated: true);
    }

    private void DeleteElement()
    {
        _floatingTask?.Stop();
        _floatingTask = null;
        if (_controlledObject is { } controlled)
            Destroy(controlled);
        OnExit(animated: false);
    }

    private void AddOutline(SceneNode controlled)
    {
        if (Camera.Main is { } camera)
        {
            _cameraEffect = camera.Node.AddBehaviour<OutlineEffect>();
            _cameraEffect.LineColor = GlobalConfig.Instance.CompanyColor with { A = OutlineAlpha };
            _cameraEffect.FillAmount = OutlineFill;
            _cameraEffect.LineThickness = OutlineThickness;
            _cameraEffect.CornerOutlines = true;
        }
        foreach (var renderer in controlled.GetBehavioursInChildren<Renderer>())
            _outlines.Add(renderer.Node.AddBehaviour<Outline>());
    }

    private void RemoveOutline()
    {
        if (_cameraEffect is not null)
            Destroy(_cameraEffect);
        _cameraEffect = null;
        foreach (var outline in _outlines)
            Destroy(outline);
        _outlines.Clear();
    }

    private void Pop()
    {
        if (NavigationController is { IsEmpty: false } controller && controller.GetTopViewController() == this)
            controller.PopViewController();
    }

    private void SetInteractive(bool interactive)
    {
        if (_canvasGroup is not null)
            _canvasGroup.Interactable = interactive;
    }

    // The point at this depth in front of the eye that the screen point shows.
    private static Vector3 ScreenToWorld(Camera camera, Vector2 screenPoint, float depth)
    {
        var eye = camera.Node.Position;
        var sight = camera.ScreenPointToRay(screenPoint).Origin - eye;
        var along = Vector3.Dot(sight, camera.Node.Forward);
        return eye + sight * (along <= 0 ? 0 : depth / along);
    }

    private static void RotateAround(SceneNode node, Vector3 pivot, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f)
            return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), float.DegreesToRadians(degrees));
        node.Position = pivot + Vector3.Transform(node.Position - pivot, turn);
        node.Rotation = turn * node.Rotation;
    }

    // Gesture handlers stay subscribed.
    private static bool Handled(Action act)
    {
        act();
        return false;
    }
}
