using System.Collections;
using Tessil.Core.Scene;
using Tessil.Core.Util;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets.Pointer;

namespace Tessil.Core.Interaction;

/// <summary>
/// Turns fingers on the scene into presses: released within <see cref="LongPressSeconds"/> a short
/// press (with the touch as it was lifted), held that long a long press (with the touch as it went
/// down; the later release raises nothing). A finger that went down over the interface is left to
/// the interface and raises nothing. Also finds the element under a touch.
/// </summary>
public sealed class TessilTouchManager : SingletonBehaviour<TessilTouchManager>
{
    public const float LongPressSeconds = 0.3f;

    private readonly Dictionary<int, TouchInfo> _sceneTouches = [];

    public EventSubscriptor<Touch> OnShortPress { get; set; } = new();

    public EventSubscriptor<Touch> OnLongPress { get; set; } = new();

    /// <summary>The element whose collider the ray from the main camera through the touch meets first, or null.</summary>
    public SceneNode? GetTouchedTargetElement(Touch touch)
    {
        if (Camera.Main is not { } camera || !Physics.Raycast(camera.ScreenPointToRay(touch.Position), out var hit))
            return null;
        return hit.Node.FindOwnerElementObject();
    }

    protected override void OnUpdate()
    {
        foreach (var touch in Input.Touches)
        {
            if (touch.Phase == TouchPhase.Began && PointerRouter.Current?.IsPointerOverUI(touch.FingerId) != true)
                Press(touch);
            else if (touch.Phase == TouchPhase.Ended && _sceneTouches.Remove(touch.FingerId, out var info))
            {
                info.LongPressTask.Stop();
                OnShortPress.Invoke(touch);
            }
        }
    }

    private void Press(Touch touch)
    {
        if (_sceneTouches.Remove(touch.FingerId, out var earlier))
            earlier.LongPressTask.Stop();
        var info = new TouchInfo(touch);
        _sceneTouches[touch.FingerId] = info;
        info.LongPressTask = StartTask(LongPress(info));
    }

    private IEnumerator LongPress(TouchInfo info)
    {
        yield return Wait.Seconds(LongPressSeconds);
        _sceneTouches.Remove(info.Touch.FingerId);
        OnLongPress.Invoke(info.Touch);
    }

    /// <summary>A finger on the scene: its touch as it went down, and the task that waits for a long press.</summary>
    private sealed class TouchInfo(Touch touch)
    {
        public Touch Touch { get; } = touch;

        public FrameTask LongPressTask { get; set; } = null!;
    }
}
