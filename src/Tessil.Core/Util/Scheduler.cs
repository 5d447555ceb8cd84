using System.Collections;
using Tessil.Platform.Engine;

namespace Tessil.Core.Util;

/// <summary>
/// Hosts frame tasks for plain objects that cannot host them. Its tasks stop when it is destroyed
/// and when the app quits. Main thread only; it is not a queue between threads.
/// </summary>
public sealed class Scheduler : SingletonBehaviour<Scheduler>
{
    public FrameTask PostFrameTask(IEnumerator routine) => StartTask(routine);

    /// <summary>Runs <paramref name="action"/> once on the next frame.</summary>
    public void PostAction(Action action) => StartTask(AfterOneFrame(action));

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public void PostActionDelay(Action action, float delay) => StartTask(AfterDelay(action, delay));

    protected override void OnCreate()
    {
        base.OnCreate();
        if (NullableInstance == this)
            Application.Quitting += StopAllTasks;
    }

    protected override void OnDestroy()
    {
        StopAllTasks();
        if (FrameLoop.Running is { } loop)
            loop.Quitting -= StopAllTasks;
    }

    private static IEnumerator AfterOneFrame(Action action)
    {
        yield return null;
        action();
    }

    private static IEnumerator AfterDelay(Action action, float delay)
    {
        yield return Wait.Seconds(delay);
        action();
    }
}
