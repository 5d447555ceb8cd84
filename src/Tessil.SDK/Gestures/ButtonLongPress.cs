using System.Collections;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Pointer;

namespace Tessil.SDK.Gestures;

/// <summary>
/// Tells a click from a long press on its widget: held for <see cref="HoldTime"/> it fires
/// <see cref="OnLongPress"/> at that moment and no click; released sooner, without dragging, it
/// fires <see cref="OnClick"/>. Leaving the widget cancels a pending long press.
/// </summary>
public sealed class ButtonLongPress : Widget, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const float HoldTime = 0.5f;

    [Stored] private StoredEvent _onClick = new();
    [Stored] private StoredEvent _onLongPress = new();
    private FrameTask? _pending;
    private bool _held;

    public StoredEvent OnClick => _onClick;

    public StoredEvent OnLongPress => _onLongPress;

    public void OnPointerDown(PointerEventData eventData)
    {
        _held = false;
        Cancel();
        _pending = StartTask(HoldThenFire());
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        Cancel();
        if (!_held && !eventData.Dragging)
            _onClick.Invoke($"the click of '{Node.Name}'");
    }

    public void OnPointerExit(PointerEventData eventData) => Cancel();

    private IEnumerator HoldThenFire()
    {
        yield return Wait.Seconds(HoldTime);
        _pending = null;
        _held = true;
        _onLongPress.Invoke($"the long press of '{Node.Name}'");
    }

    private void Cancel()
    {
        _pending?.Stop();
        _pending = null;
    }
}
