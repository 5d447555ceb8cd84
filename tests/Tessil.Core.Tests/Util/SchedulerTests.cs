using Tessil.Core.Util;
using Tessil.Platform.Engine;

namespace Tessil.Core.Tests.Util;

public sealed class SchedulerTests : IDisposable
{
    private readonly FrameLoop _loop = new();

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void PostActionRunsOnceOnTheNextFrame()
    {
        var runs = 0;
        Scheduler.Instance.PostAction(() => runs++);
        Assert.Equal(0, runs);
        _loop.Step(0.01f);
        Assert.Equal(1, runs);
        _loop.RunFor(1f);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void PostActionDelayFollowsTheTimeScale()
    {
        var ranAt = -1f;
        GameTime.Scale = 0.5f;
        Scheduler.Instance.PostActionDelay(() => ranAt = GameTime.RealNow, 1f);
        _loop.RunFor(0.9f, 0.1f);
        Assert.Equal(-1f, ranAt);
        _loop.RunFor(0.2f, 0.1f);
        Assert.Equal(2f, ranAt, 3);
    }

    [Fact]
    public void DestroyingTheSchedulerDropsPendingWork()
    {
        var runs = 0;
        var task = Scheduler.Instance.PostFrameTask(Forever());
        Scheduler.Instance.PostActionDelay(() => runs++, 0.5f);
        SceneObject.Destroy(Scheduler.Instance.Node);
        _loop.RunFor(1f);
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
        _loop.Quitting += () => runningWhenOthersQuit = task.IsRunning;
        _loop.Quit();
        Assert.False(task.IsRunning);
        Assert.False(runningWhenOthersQuit);

        static System.Collections.IEnumerator Waiting()
        {
            yield return Wait.Seconds(10);
        }
    }
}
