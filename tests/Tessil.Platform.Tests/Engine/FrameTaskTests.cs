/*
 * Tests when a frame task, an iterator started on a behaviour, resumes for each kind of wait, and
 * what ends it. Tasks run on a HookRecorder labelled "t", whose hooks and routines write to the
 * shared Journal, so most tests step the loop by hand and then read the order of entries. Stopping
 * is tested through the task, its host, its node and the loop, including cleanup that throws. The
 * last tests cover the loop's own RunFor and RunUntil.
 */
using System.Collections;
using Tessil.Platform.Engine;

namespace Tessil.Platform.Tests.Engine;

public class FrameTaskTests : HookTest
{
    private readonly HookRecorder _host;

    public FrameTaskTests()
    {
        _host = AddRecorder(new SceneNode("host"), "t");
        // Drops the created and enabled entries that adding the recorder wrote, so a test's
        // journal starts with its own actions.
        Journal.Clear();
    }

    /// <summary>
    /// Starts a recorded routine on the wait and returns the number of the frame in which it got
    /// past it, counted from 1, or -1 if maxFrames pass first. The string given to makeWait is the
    /// routine's name, which the callers ignore.
    /// </summary>
    private int StepsUntilSecondStep(Func<string, object?> makeWait, float frameSeconds = 0.1f, int maxFrames = 50)
    {
        _host.StartTask(_host.Record("w", makeWait("w")));
        // The routine runs up to its first yield inside StartTask, before any frame is stepped.
        Assert.Contains("t:w:step1", Journal);
        for (var frame = 1; frame <= maxFrames; frame++)
        {
            Loop.Step(frameSeconds);
            if (Journal.Contains("t:w:step2"))
                return frame;
        }
        return -1;
    }

    [Fact]
    public void NullResumesOnTheNextFrame() => Assert.Equal(1, StepsUntilSecondStep(_ => null));

    [Fact]
    public void SecondsCountGameTimeUnderTheTimeScale()
    {
        Loop.Clock.Scale = 0.5f;
        // One second of game time at half speed takes twenty frames of 0.1 s.
        Assert.Equal(20, StepsUntilSecondStep(_ => Wait.Seconds(1f)));
        // Twenty frames of 0.1 s are 2.0 s of real time, and half of that in game time.
        Assert.Equal(1.0, Loop.Clock.GameNow, 5);
        Assert.Equal(2.0, Loop.Clock.RealNow, 5);
    }

    [Fact]
    public void ZeroSecondsStillWaitsOneFrame() => Assert.Equal(1, StepsUntilSecondStep(_ => Wait.Seconds(0)));

    [Fact]
    public void UntilAndWhileTestTheConditionOncePerFrame()
    {
        var checks = 0;
        // The condition counts its own calls: it gives 1, 2 and then 3, so it holds on the third
        // frame, and no extra check is made when the wait is created.
        Assert.Equal(3, StepsUntilSecondStep(_ => Wait.Until(() => ++checks == 3)));
        Assert.Equal(3, checks);

        // The helper looks for "t:w:step2", which the first call left behind; without clearing,
        // the second would return after one frame.
        Journal.Clear();
        var busy = 2;
        // The values tested are 2, 1 and 0, so the wait ends on the third frame.
        Assert.Equal(3, StepsUntilSecondStep(_ => Wait.While(() => busy-- > 0)));
    }

    [Fact]
    public void EndOfFrameResumesAfterDrawingInTheSameStep()
    {
        Loop.Renderer = new JournalRenderer();
        _host.StartTask(Routine());
        Loop.Step(0.1f);
        // This fixes the order inside one frame: start and update hooks, tasks resumed from null,
        // late update, drawing, and then end-of-frame waits.
        Assert.Equal(["t:started", "t:update", "t:yielded", "t:late", "draw", "t:after-draw"], Journal);

        IEnumerator Routine()
        {
            yield return null;
            Journal.Add("t:yielded");
            yield return Wait.EndOfFrame;
            Journal.Add("t:after-draw");
        }
    }

    [Fact]
    public void EndOfFrameYieldedAtTheEndOfAFrameWaitsForTheNextOne()
    {
        Loop.Renderer = new JournalRenderer();
        _host.StartTask(Routine());
        Loop.Step(0.1f);
        // The routine yielded its first EndOfFrame inside StartTask, so it resumes at the end of
        // this frame. The second yield comes while those waits are being resumed and must not be
        // served in the same pass, so "t:second" is missing here.
        Assert.Equal(["t:update", "t:late", "draw", "t:first"], Journal.Where(j => j != "t:started").ToList());
        Loop.Step(0.1f);
        Assert.Equal("t:second", Journal[^1]);
        Assert.Equal(2, Journal.Count(j => j == "draw"));

        static IEnumerator Routine()
        {
            yield return Wait.EndOfFrame;
            Journal.Add("t:first");
            yield return Wait.EndOfFrame;
            Journal.Add("t:second");
        }
    }

    [Fact]
    public void NestedRoutineRunsAtOnceAndTheOuterResumesWhenItEnds()
    {
        _host.StartTask(Outer());
        Assert.Equal(["outer:1", "inner:1"], Journal);
        Loop.Step(0.1f);
        // Inner ends and Outer goes on within the same step; a nested routine costs no extra
        // frame.
        Assert.Equal(["outer:1", "inner:1", "inner:2", "outer:2"], Journal.Where(j => !j.StartsWith("t:")));

        static IEnumerator Outer()
        {
            Journal.Add("outer:1");
            yield return Inner();
            Journal.Add("outer:2");
        }

        static IEnumerator Inner()
        {
            Journal.Add("inner:1");
            yield return null;
            Journal.Add("inner:2");
        }
    }

    [Fact]
    public void TaskWaitsResumeOnceTheTaskCompleted()
    {
        var source = new TaskCompletionSource();
        _host.StartTask(_host.Record("task", Wait.ForTask(source.Task)));
        // A plain Task can be yielded as it is and behaves like one wrapped in Wait.ForTask.
        _host.StartTask(_host.Record("bare", source.Task));
        Loop.Step(0.1f);
        Loop.Step(0.1f);
        Assert.DoesNotContain("t:task:step2", Journal);
        source.SetResult();
        Loop.Step(0.1f);
        Assert.Contains("t:task:step2", Journal);
        Assert.Contains("t:bare:step2", Journal);
    }

    [Fact]
    public void YieldingAnotherFrameTaskWaitsForItsEnd()
    {
        // The inner wait of 0.25 s is still open after two frames (0.2 s) and over on the third
        // (0.3 s); the fourth step leaves room for the outer task to notice.
        var inner = _host.StartTask(_host.Record("inner", Wait.Seconds(0.25f)));
        _host.StartTask(_host.Record("outer", inner));
        Loop.Step(0.1f);
        Loop.Step(0.1f);
        Assert.DoesNotContain("t:outer:step2", Journal);
        Loop.Step(0.1f);
        Loop.Step(0.1f);
        Assert.Contains("t:outer:step2", Journal);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop")]
    public void TaskStopsWithItsHost(string how)
    {
        // At 0.1 s a frame this wait would end on the second step, so the two steps below would
        // show step2 if the task had survived.
        var task = _host.StartTask(_host.Record("w", Wait.Seconds(0.15f)));
        switch (how)
        {
            case "deactivate": _host.Node.SetActive(false); break;
            case "destroy": SceneObject.Destroy(_host); break;
            case "stop": task.Stop(); break;
        }
        Loop.Step(0.1f);
        Loop.Step(0.1f);
        Assert.False(task.IsRunning);
        Assert.DoesNotContain("t:w:step2", Journal);
    }

    [Fact]
    public void DisablingTheHostBehaviourKeepsItsTasksRunning()
    {
        _host.StartTask(_host.Record("w", null));
        // Unlike deactivating the node, this only switches off the behaviour's own hooks.
        _host.Enabled = false;
        Loop.Step(0.1f);
        Assert.Contains("t:w:step2", Journal);
    }

    [Fact]
    public void StoppingRunsTheRoutinesFinallyBlocks()
    {
        var task = _host.StartTask(Guarded());
        task.Stop();
        // Stop disposes the iterator at its yield, which runs the finally block before the call
        // returns.
        Assert.Equal(["body", "finally"], Journal);

        static IEnumerator Guarded()
        {
            try
            {
                Journal.Add("body");
                yield return null;
            }
            finally
            {
                Journal.Add("finally");
            }
        }
    }

    // However a task is stopped, cleanup that throws is logged and the stop, destruction or
    // deactivation finishes: the node goes, the child under an inactive parent is disabled.
    [Theory]
    [InlineData("stop")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("destroy now")]
    [InlineData("routine ends")]
    [InlineData("dispose loop")]
    public void CleanupThatThrowsIsLoggedAndTheStopFinishes(string how)
    {
        var log = new Platform.Diagnostics.MemoryLogSink();
        Platform.Diagnostics.Log.AddSink(log);
        try
        {
            var child = AddRecorder(new SceneNode("child"), "c");
            child.Node.SetParent(_host.Node);
            // Only the "routine ends" case skips the ten-second wait, so that the next step runs
            // the routine to its end; in the others the task is still waiting when it is stopped.
            var task = _host.StartTask(ThrowingCleanup(how == "routine ends"));
            var second = child.StartTask(ThrowingCleanup(false));
            switch (how)
            {
                case "stop": task.Stop(); break;
                case "deactivate": _host.Node.SetActive(false); break;
                // Destroy takes effect during the next step, whereas DestroyImmediate finishes
                // inside the call.
                case "destroy": SceneObject.Destroy(_host.Node); Loop.Step(0.1f); break;
                case "destroy now": SceneObject.DestroyImmediate(_host.Node); break;
                case "routine ends": Loop.Step(0.1f); break;
                case "dispose loop": Loop.Dispose(); break;
            }

            Assert.False(task.IsRunning);
            Assert.Contains(log.Entries, e => e.Message.StartsWith("A frame task of HookRecorder on 'host' failed") && e.Message.Contains("cleanup failed"));
            // These four take the whole tree down, so the child's task and hooks must be finished
            // off although the host's cleanup threw first. The other two end only the one task.
            if (how is "deactivate" or "destroy" or "destroy now" or "dispose loop")
            {
                Assert.False(second.IsRunning);
                Assert.False(child.IsActiveAndEnabled);
                Assert.Contains("c:disabled", Journal);
            }
            if (how is "destroy" or "destroy now" or "dispose loop")
            {
                Assert.True(_host.Node.IsDestroyed && child.Node.IsDestroyed);
                Assert.Contains("c:destroyed", Journal);
            }
        }
        finally
        {
            Platform.Diagnostics.Log.RemoveSink(log);
        }

        static IEnumerator ThrowingCleanup(bool endAtOnce)
        {
            try
            {
                if (!endAtOnce)
                    yield return Wait.Seconds(10);
                yield return null;
            }
            finally
            {
                throw new InvalidOperationException("cleanup failed");
            }
        }
    }

    [Fact]
    public void StartingATaskOnAnInactiveNodeFails()
    {
        _host.Node.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => _host.StartTask(_host.Record("w", null)));
    }

    [Fact]
    public void RunForCountsGameTimeAndRefusesAPausedClock()
    {
        Loop.Clock.Scale = 2f;
        Loop.RunFor(1f, 0.1f);
        // At double speed each 0.1 s frame adds 0.2 s of game time, so one second takes five
        // frames.
        Assert.Equal(5, Loop.FrameCount);
        Loop.Clock.Scale = 0;
        // With the scale at zero game time never moves and the run could not end, so it throws
        // instead.
        Assert.Throws<InvalidOperationException>(() => Loop.RunFor(1f));
    }

    [Fact]
    public void RunUntilStepsTheChosenFrameTimeOrTheWallClockAndGivesUpAtTheTimeout()
    {
        var stepped = Loop.RunUntil(() => GameTime.Now >= 10, TimeSpan.FromSeconds(30), frameSeconds: 0.5f);
        Assert.True(stepped);
        // Twenty frames of 0.5 s reach the ten seconds; the timeout of 30 s is not needed.
        Assert.Equal(20, Loop.FrameCount);

        var started = GameTime.Now;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var held = Loop.RunUntil(() => false, TimeSpan.FromMilliseconds(200), frameSeconds: 0.05f, timing: FrameTiming.RealTime);
        var real = (float)clock.Elapsed.TotalSeconds;

        Assert.False(held);
        // Real-time frames add up to the time that really passed, whatever their paced length.
        Assert.InRange(GameTime.Now - started, 0.15f, real);
        // 200 ms paced at 50 ms is about four frames; the range allows for a slow or uneven
        // machine. The 20 are the frames of the first run.
        Assert.InRange(Loop.FrameCount - 20, 1, 5);
    }

    private sealed class JournalRenderer : IFrameRenderer
    {
        public void Draw(FrameLoop loop) => Journal.Add("draw");
    }
}
