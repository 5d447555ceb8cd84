using Tessil.Core.Model;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;

namespace Tessil.Core.Interaction;

/// <summary>
/// Carries out the actions events hand over. Every action type has an ordered list of callbacks;
/// running an action calls each of them, at once or after the action's delay. Built-in callbacks
/// cover every type but <see cref="ActionType.ShowDatasheet"/> and <see cref="ActionType.Reset"/>,
/// which the screens that own them register. Main thread only.
/// </summary>
public sealed class TessilActionHandler : SingletonBase<TessilActionHandler>
{
    private readonly Dictionary<ActionType, List<ActionCallback>> _actionHandlers = [];

    public TessilActionHandler()
    {
        foreach (var type in Enum.GetValues<ActionType>())
            _actionHandlers[type] = [];
        RegisterActionCallback(ActionType.LaunchUrl, BuiltInActions.LaunchUrlCallback);
        RegisterActionCallback(ActionType.EnableElement, BuiltInActions.EnableCallback);
        RegisterActionCallback(ActionType.DisableElement, BuiltInActions.DisableCallback);
        RegisterActionCallback(ActionType.EnableAll, BuiltInActions.EnableAllCallback);
        RegisterActionCallback(ActionType.DisableAll, BuiltInActions.DisableAllCallback);
        RegisterActionCallback(ActionType.Toggle, BuiltInActions.ToggleCallback);
        RegisterActionCallback(ActionType.Play, BuiltInActions.PlayCallback);
        RegisterActionCallback(ActionType.Pause, BuiltInActions.PauseCallback);
        RegisterActionCallback(ActionType.PlayPause, BuiltInActions.PlayPauseCallback);
        RegisterActionCallback(ActionType.Translate, BuiltInActions.TranslateCallback);
        RegisterActionCallback(ActionType.Rotate, BuiltInActions.RotateCallback);
        RegisterActionCallback(ActionType.Scale, BuiltInActions.ScaleCallback);
        RegisterActionCallback(ActionType.Animate, BuiltInActions.AnimateCallback);
        RegisterActionCallback(ActionType.StopAnimation, BuiltInActions.StopAnimationCallback);
    }

    public void RegisterActionCallback(ActionType type, ActionCallback callback) => CallbacksOf(type).Add(callback);

    /// <summary>Removes the first callback equal to <paramref name="callback"/> (the same method on the same object).</summary>
    public bool UnregisterActionCallback(ActionType type, ActionCallback callback) => CallbacksOf(type).Remove(callback);

    public void UnregisterAllActionCallbacks(ActionType type) => CallbacksOf(type).Clear();

    public void UnregisterAllActionCallbacks()
    {
        foreach (var callbacks in _actionHandlers.Values)
            callbacks.Clear();
    }

    /// <summary>
    /// Runs every callback of the action's type, in order, now or (each on its own) after the
    /// action's delay. A looping action ("loop" true with a positive "time") runs again "time"
    /// seconds after its callbacks ran, once per pass however many callbacks its type has, for as
    /// long as <paramref name="target"/> exists.
    /// </summary>
    public void Do(Model.Action action, SceneNode target, SceneNode? element)
    {
        var callbacks = CallbacksOf(action.Type).ToArray();
        foreach (var callback in callbacks)
        {
            if (action.Delay > 0)
                Scheduler.Instance.PostActionDelay(() => ExecuteActionCallback(callback, action, target, element), action.Delay);
            else
                ExecuteActionCallback(callback, action, target, element);
        }
        if (callbacks.Length > 0 && RepeatSeconds(action) is { } seconds)
            Scheduler.Instance.PostActionDelay(() => Repeat(action, target, element), Math.Max(action.Delay, 0) + seconds);
    }

    private List<ActionCallback> CallbacksOf(ActionType type) =>
        _actionHandlers.TryGetValue(type, out var callbacks) ? callbacks : [];

    // A callback that fails (a parameter that is not a number, say) is logged, and the others still run.
    private static void ExecuteActionCallback(ActionCallback callback, Model.Action action, SceneNode target, SceneNode? element)
    {
        if (!SceneObject.Exists(target))
            return;
        try
        {
            callback(action, target, element);
        }
        catch (Exception error)
        {
            Log.Error($"The {action.Type} action failed: {error.Message}");
        }
    }

    private void Repeat(Model.Action action, SceneNode target, SceneNode? element)
    {
        if (SceneObject.Exists(target))
            Do(action, target, element);
    }

    private static float? RepeatSeconds(Model.Action action)
    {
        try
        {
            return action.GetParam<bool>("loop", out var loop) && loop && action.GetParam<float>("time", out var time) && time > 0 ? time : null;
        }
        catch (InvalidCastException)
        {
            return null;
        }
    }
}
