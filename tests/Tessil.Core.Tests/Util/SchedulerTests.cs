/*
 * Checks that the scheduler runs posted actions and frame tasks with the loop, and drops them when
 * its node is destroyed or the app quits. Each test posts work, moves the loop on and then looks
 * at a counter, a recorded time or the task's IsRunning.
 */
using Tessil.Core.Util;
using Tessil.Platform.Engine;

namespace Tessil.Core.Tests.Util;

public sealed class SchedulerTests : LoopTest
{
    [Fact]
    public void PostActionRunsOnceOnTheNextFrame()
    {
        var runs = 0;
        Scheduler.Instance.PostAction(() => runs++);
        Assert.Equal(0, runs);
        Loop.Step(0.01f);
        Assert.Equal(1, runs);
        Loop.RunFor(1f);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void PostActionDelayFollowsTheTimeScale()
    {
        var ranAt = -1f;
        GameTime.Scale = 0.5f;
        Scheduler.Instance.PostActionDelay(() => ranAt = GameTime.RealNow, 1f);
        Loop.RunFor(0.9f, 0.1f);
        Assert.Equal(-1f, ranAt);
        Loop.RunFor(0.2f, 0.1f);
        // One second of scaled time at scale 0.5 takes 1 / 0.5 = 2 real seconds. RunFor counts
        // scaled time too: after 0.9 nothing has run, and the action comes at 1.0.
        Assert.Equal(2f, ranAt, 3);
    }

    [Fact]
    public void DestroyingTheSchedulerDropsPendingWork()
    {
        var runs = 0;
        var task = Scheduler.Instance.PostFrameTask(Forever());
        Scheduler.Instance.PostActionDelay(() => runs++, 0.5f);
        SceneObject.Destroy(Scheduler.Instance.Node);
        Loop.RunFor(1f);
        Assert.False(task.IsRunning);
        Assert.Equal(0, runs);

        static System.Collections.IEnumerator Forever()
        {
            while (true)
                yield return null;
        }
    }

    [Fact]
    public void QuittingStopsTheSchedulersTasksBeforeTheSceneGoes()
    {
        var task = Scheduler.Instance.PostFrameTask(Waiting());
        bool? runningWhenOthersQuit = null;
        Loop.Quitting += () => runningWhenOthersQuit = task.IsRunning;
        Loop.Quit();
        Assert.False(task.IsRunning);
        // Assert.False on a nullable bool also fails on null, so this proves that the Quitting
        // handler ran and saw the task already stopped.
        Assert.False(runningWhenOthersQuit);

        static System.Collections.IEnumerator Waiting()
        {
            yield return Wait.Seconds(10);
        }
    }
}
