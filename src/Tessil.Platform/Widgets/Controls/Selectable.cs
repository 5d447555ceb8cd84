using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets.Pointer;

namespace Tessil.Platform.Widgets.Controls;

/// <summary>
/// A widget with states: disabled when it or a canvas group above it is not interactable, else
/// pressed while a finger is down on it, selected while it is the router's selection, highlighted
/// while a finger is over it, normal otherwise. Each change of state runs the transition: with a
/// colour tint, the target graphic cross-fades (in real time, over the colour block's fade
/// duration) to the state's colour times the multiplier; entering the scene shows the state at once.
/// </summary>
public abstract class Selectable : Widget, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [Stored] private bool _interactable = true;
    [Stored] private Transition _transition = Transition.ColorTint;
    [Stored] private ColorBlock _colors = ColorBlock.Default;
    [Stored] private Graphic? _targetGraphic;
    private bool _pointerInside;
    private bool _pointerDown;
    private bool _selected;
    private SelectionState? _shownState;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ShowState();
        }
    }

    public Transition Transition
    {
        get => _transition;
        set
        {
            _transition = value;
            ShowState(again: true);
        }
    }

    public ColorBlock Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            ShowState(again: true);
        }
    }

    /// <summary>The graphic the tint goes to; the first graphic on the node unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            _targetGraphic = value;
            ShowState(again: true);
        }
    }

    /// <summary>
    /// Whether a press makes it the router's selection. Touch screens have no keyboard focus to
    /// move, so by default a press only presses.
    /// </summary>
    [field: Stored]
    public bool SelectOnPress { get; set; }

    public bool IsInteractable => _interactable && CanvasGroup.AllowsInteraction(Node);

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable)
                return SelectionState.Disabled;
            if (_pointerDown)
                return SelectionState.Pressed;
            if (_selected)
                return SelectionState.Selected;
            return _pointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable && SelectOnPress)
            PointerRouter.Current?.Select(this);
        _pointerDown = true;
        ShowState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        ShowState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        ShowState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        ShowState();
    }

    internal void SetSelected(bool selected)
    {
        _selected = selected;
        ShowState();
    }

    /// <summary>Shows <paramref name="state"/>: at once when <paramref name="instant"/>, else with the fade.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (_transition == Transition.ColorTint)
            _targetGraphic?.CrossFadeColor(_colors.TintFor(state), instant ? 0f : _colors.FadeDuration, ignoreTimeScale: true, useAlpha: true);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _targetGraphic ??= Node.GetBehaviour<Graphic>();
    }

    protected override void OnEnable()
    {
        _pointerDown = false;
        _shownState = null;
        ShowState(instant: true);
    }

    protected override void OnDisable()
    {
        _pointerInside = false;
        _pointerDown = false;
        if (_selected)
            PointerRouter.Current?.Select(null);
        _selected = false;
        _shownState = null;
        if (_transition == Transition.ColorTint)
            _targetGraphic?.CrossFadeColor(Color.White, 0f, ignoreTimeScale: true, useAlpha: true);
    }

    // Canvas groups above may have changed since the last frame.
    protected override void OnLateUpdate() => ShowState();

    private void ShowState(bool instant = false, bool again = false)
    {
        if (!IsActiveAndEnabled)
            return;
        var state = CurrentState;
        if (state == _shownState && !again)
            return;
        _shownState = state;
        DoStateTransition(state, instant);
    }
}
