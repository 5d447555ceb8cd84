/*
 * Turns authored actions into effects on one deployed target copy. The action handler registers
 * these callbacks by action type and calls them with the action and the copy, at once or after the
 * delay. Most then resolve the action's target element to a node through one shared lookup and
 * change its active state, media, animation or pose. Nothing is stored here between calls, and
 * movements go on in the scheduler after their callback has returned.
 */
using Tessil.Core.Media;
using Tessil.Core.Model;
using Tessil.Core.Scene;
using Tessil.Core.Util;
using Tessil.Platform.Animation;
using Tessil.Platform.Device;
using Tessil.Platform.Engine;

namespace Tessil.Core.Interaction;

/// <summary>
/// The action handler's own callbacks. Most work on the action's target element: the node of that
/// oid below the target copy; without one they do nothing, and so does an action that lacks a
/// parameter it needs.
/// </summary>
internal static class BuiltInActions
{
    public static void LaunchUrlCallback(Model.Action action, SceneNode target, SceneNode? element) => SystemBrowser.OpenUrl(action.Url);

    public static void EnableCallback(Model.Action action, SceneNode target, SceneNode? element) => ElementNode(action, target)?.SetActive(true);

    public static void DisableCallback(Model.Action action, SceneNode target, SceneNode? element) => ElementNode(action, target)?.SetActive(false);

    /// <summary>
    /// Works from the copy's own record, so the action's target element plays no part.
    /// </summary>
    public static void EnableAllCallback(Model.Action action, SceneNode target, SceneNode? element) => SetAllActive(target, true);

    public static void DisableAllCallback(Model.Action action, SceneNode target, SceneNode? element) => SetAllActive(target, false);

    public static void ToggleCallback(Model.Action action, SceneNode target, SceneNode? element)
    {
        // Flips the node's own flag, so under an inactive parent the flag changes but the node
        // stays hidden.
        if (ElementNode(action, target) is { } node)
            node.SetActive(!node.ActiveSelf);
    }

    public static void PlayCallback(Model.Action action, SceneNode target, SceneNode? element) => MediaPlayer(action, target)?.Play();

    public static void PauseCallback(Model.Action action, SceneNode target, SceneNode? element) => MediaPlayer(action, target)?.Pause();

    public static void PlayPauseCallback(Model.Action action, SceneNode target, SceneNode? element) => MediaPlayer(action, target)?.Toggle();

    public static void TranslateCallback(Model.Action action, SceneNode target, SceneNode? element) => StartMovement(action, target, MovementTasks.TranslateTask);

    /// <summary>
    /// A turn of 360° over 2 seconds is halved to 90°, giving four steps of half a second.
    /// </summary>
    public static void RotateCallback(Model.Action action, SceneNode target, SceneNode? element) => StartMovement(action, target, MovementTasks.RotateTask);

    public static void ScaleCallback(Model.Action action, SceneNode target, SceneNode? element) => StartMovement(action, target, MovementTasks.ScaleTask);

    /// <summary>Plays the named animation of the element's model, stopping its others; it loops only when asked to and the action has no delay.</summary>
    public static void AnimateCallback(Model.Action action, SceneNode target, SceneNode? element)
    {
        // Both parameters must be present: an action without "loop" plays nothing, rather than
        // playing once.
        if (!action.GetParam<string>("animation", out var name) || name is null || !action.GetParam<bool>("loop", out var loop))
            return;
        if (ElementNode(action, target)?.GetBehaviour<AnimationPlayer>() is not { } player || player[name] is not { } state)
            return;
        // With "loop" true, a delay of 0 gives Loop and a delay of 2 gives Once; the handler then
        // repeats the action only if it has a positive "time".
        state.WrapMode = loop && action.Delay <= 0 ? WrapMode.Loop : WrapMode.Once;
        player.Play(name);
    }

    public static void StopAnimationCallback(Model.Action action, SceneNode target, SceneNode? element) =>
        ElementNode(action, target)?.GetBehaviour<AnimationPlayer>()?.Stop();

    /// <summary>
    /// Searching below this copy keeps other copies with the same oids untouched.
    /// </summary>
    private static SceneNode? ElementNode(Model.Action action, SceneNode target) =>
        action.TargetElement?.Oid is { } oid ? target.FindDeep(oid) : null;

    // The first player of the element's kind in its tree, as the action names the kind; other kinds have none.
    private static TessilMediaContainer? MediaPlayer(Model.Action action, SceneNode target) => action.TargetElement?.Type switch
    {
        ElementType.Video => ElementNode(action, target)?.GetBehaviourInChildren<TessilVideoContainer>(),
        ElementType.Audio => ElementNode(action, target)?.GetBehaviourInChildren<TessilAudioContainer>(),
        _ => null,
    };

    private static void SetAllActive(SceneNode target, bool active)
    {
        if (target.GetBehaviour<TargetMetaData>()?.Data is not { } record)
            return;
        // Only nodes of recorded elements are switched; a null list counts as empty, and entries
        // without an oid or node are skipped.
        foreach (var element in record.Elements ?? [])
        {
            if (element?.Oid is { } oid && target.FindDeep(oid) is { } node)
                node.SetActive(active);
        }
    }

    private static void StartMovement(Model.Action action, SceneNode target, Func<SceneNode, float, float, float, float, System.Collections.IEnumerator> task)
    {
        // All four values must be given, even a 0 for an unused axis. One of the wrong type
        // throws, which the handler logs.
        if (!action.GetParam<float>("x", out var x) || !action.GetParam<float>("y", out var y) || !action.GetParam<float>("z", out var z)
            || !action.GetParam<float>("time", out var time))
            return;
        // Translate and scale read the starting pose during this call, rotate only once its task
        // first runs.
        if (ElementNode(action, target) is { } node)
            Scheduler.Instance.PostFrameTask(task(node, x, y, z, time));
    }
}
