/*
 * Checks tweens by playing them on the test loop and comparing values with numbers worked out by
 * hand. A tween comes from a call on the node or from Tween with a getter and a setter, is
 * configured by chained calls, and advances only as Play or Loop.Step runs frames. Each expected
 * value thus follows from the frames stepped, the clock's scale, the delay and the ease.
 * PlayingTweens finds or kills what belongs to a target. Tests that look at logged errors add a
 * sink to the static Log and take it out again in a finally block.
 */
using System.Numerics;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Tweening;

namespace Tessil.Platform.Tests.Tweening;

public class TweenTests : TweenTest
{
    [Fact]
    public void MoveFollowsGameTimeAndEndsExactlyOnce()
    {
        // At half speed a step of 0.1 advances game time by 0.05, so the first step gives 10 *
        // 0.05 = 0.5 and ten steps give 5. Twenty steps reach the end; the five beyond it would
        // expose an overshoot or a second completion.
        Loop.Clock.Scale = 0.5f;
        Node.LocalPosition = new Vector3(0, 2, 3);
        var completions = 0;
        var tween = Node.TweenLocalMoveX(10, 1).OnComplete(() => completions++);

        Loop.Step(0.1f);
        Assert.Equal(0.5f, X, 4);
        for (var i = 0; i < 9; i++)
            Loop.Step(0.1f);
        Assert.Equal(5f, X, 4);
        for (var i = 0; i < 15; i++)
            Loop.Step(0.1f);

        Assert.Equal(new Vector3(10, 2, 3), Node.LocalPosition);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
        Assert.False(PlayingTweens.IsTweening(Node));
    }

    [Fact]
    public void DelayWaitsAndTheStartIsReadWhenTheTweenBegins()
    {
        var updates = 0;
        Node.TweenScale(new Vector3(10), 1).SetDelay(0.5f).SetEase(Ease.InQuad).OnUpdate(() => updates++);

        Play(0.25f);
        Assert.Equal(0, updates);
        Node.LocalScale = new Vector3(4);
        Play(0.75f);

        // Half way with InQuad is a quarter of the way from the 4 found at the start to 10.
        Assert.Equal(5.5f, Node.LocalScale.X, 5);
        // Updates fall at 0.5, 0.75 and 1 second: the frame on which the delay runs out already
        // counts, with no progress made yet.
        Assert.Equal(3, updates);
    }

    /// <summary>
    /// InQuad squares the progress. At 1.25 seconds the second loop is a quarter done: Restart
    /// gives 10 * 0.25² = 0.625, while Yoyo has 0.75 of the way left and gives 10 * 0.75² = 5.625.
    /// An even number of Yoyo loops ends at the start, an odd number at the goal. With -1 the tween
    /// stays active however long it plays; 101.25 seconds falls in a way back.
    /// </summary>
    [Theory]
    [InlineData(2, LoopType.Restart, 1.25f, 0.625f, false)]
    [InlineData(2, LoopType.Restart, 2f, 10f, true)]
    [InlineData(2, LoopType.Yoyo, 1.25f, 5.625f, false)] // the way back replays the ease backward
    [InlineData(2, LoopType.Yoyo, 2f, 0f, true)]
    [InlineData(3, LoopType.Yoyo, 3f, 10f, true)]
    [InlineData(-1, LoopType.Restart, 100.25f, 0.625f, false)]
    [InlineData(-1, LoopType.Yoyo, 101.25f, 5.625f, false)]
    public void LoopsRestartOrGoBackAndForth(int loops, LoopType type, float seconds, float expectedX, bool completed)
    {
        var completions = 0;
        var tween = Node.TweenLocalMoveX(10, 1).SetEase(Ease.InQuad).SetLoops(loops, type).OnComplete(() => completions++);

        Play(seconds);

        Assert.Equal(expectedX, X, 5);
        Assert.Equal(completed ? 1 : 0, completions);
        Assert.Equal(!completed, tween.IsActive);
    }

    [Fact]
    public void TweenMadeDuringAFrameStartsOnTheNextWhicheverBehaviourMadeIt()
    {
        var maker = Node.AddBehaviour<TweenMaker>();
        // The driver now exists and updates after the maker in every frame.
        Tween.Fade(() => 0, _ => { }, 1, 1);
        // The maker runs before the driver, so the driver meets the new tween in the frame that
        // made it. It must not advance it by that frame's time: X is still 0 after the first step
        // and 2.5 after the second.
        maker.Make = () => Node.TweenLocalMoveX(10, 1);

        Loop.Step(TweenFrame);
        Assert.Equal(0, X);
        Loop.Step(TweenFrame);
        Assert.Equal(2.5f, X);
    }

    [Fact]
    public void ZeroDurationCompletesOnTheFirstUpdateEvenWhenTimeIsPaused()
    {
        // With scale 0 no game time passes, so completion can't depend on elapsed time growing.
        // The value is not set at creation either, only by the first step; the second step shows
        // that completion is not reported again.
        Loop.Clock.Scale = 0;
        var completions = 0;
        Node.TweenLocalMoveX(7, 0).OnComplete(() => completions++);

        Assert.Equal(0, X);
        Loop.Step(TweenFrame);
        Loop.Step(TweenFrame);

        Assert.Equal(7, X);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void RealTimeTweenPlaysWhileGameTimeIsPaused()
    {
        Loop.Clock.Scale = 0;
        // Both tweens sit on the same node and see the same frames, so the clock they follow is
        // the only thing that sets them apart. Two steps of 0.25 take the real-time one half way,
        // to 5.
        var gameTimed = Node.TweenScale(new Vector3(3), 1);
        var realTimed = Node.TweenLocalMoveX(10, 1).SetRealTime();

        for (var i = 0; i < 2; i++)
            Loop.Step(TweenFrame);
        Assert.Equal(5, X);
        for (var i = 0; i < 2; i++)
            Loop.Step(TweenFrame);

        Assert.Equal(10, X);
        Assert.True(realTimed.IsComplete);
        Assert.Equal(Vector3.One, Node.LocalScale);
        Assert.True(gameTimed.IsActive);
    }

    [Fact]
    public void KillStopsWhereTheTweenIsUnlessAskedToComplete()
    {
        var callbacks = new List<string>();
        var stopped = Node.TweenLocalMoveX(10, 1).OnComplete(() => callbacks.Add("stopped"));
        var other = new SceneNode("other");
        var completed = other.TweenScale(new Vector3(2), 1).OnComplete(() => callbacks.Add("completed"));
        Play(0.5f);

        stopped.Kill();
        completed.Kill(complete: true);
        // The repeated call must do nothing, or the list below would hold "completed" twice.
        completed.Kill(complete: true);
        Play(1);

        Assert.Equal(5, X);
        Assert.Equal(new Vector3(2), other.LocalScale);
        Assert.Equal(["completed"], callbacks);
        Assert.True(stopped.IsKilled);
    }

    [Fact]
    public void KillingAnEndlessTweenWithCompletionEndsItsCurrentLoop()
    {
        var completions = 0;
        var tween = Node.TweenLocalMoveX(10, 1).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completions++);
        Play(1.5f);

        // An endless tween has no last loop to jump to, so the loop in play decides the final
        // value: the second Yoyo loop runs from 10 to 0.
        tween.Kill(complete: true);

        // Half way back in the second loop, which ends at the start.
        Assert.Equal(0, X);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void KillAllStopsEveryTweenOfOneTargetOnly()
    {
        var other = new SceneNode("other");
        var level = 0f;
        Node.TweenLocalMoveX(10, 1);
        // A tween built from delegates knows no node. SetTarget ties it to one, which is why
        // KillAll counts two.
        Tween.Fade(() => level, v => level = v, 1, 1).SetTarget(Node);
        var spared = other.TweenLocalMoveX(10, 1);
        Assert.True(PlayingTweens.IsTweening(Node));

        Assert.Equal(2, PlayingTweens.KillAll(Node));
        Play(1);

        Assert.False(PlayingTweens.IsTweening(Node));
        Assert.Equal(0, X);
        Assert.Equal(0, level);
        Assert.Equal(10, other.LocalPosition.X);
        Assert.True(spared.IsComplete);
    }

    [Fact]
    public void TweenOfADestroyedTargetStopsSilently()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var calls = new List<string>();
            // The setter throws once the node is gone, and a throwing setter is logged as an
            // error, as the next test shows. The empty error log therefore proves that the setter
            // was not called after the destruction.
            Tween.To(() => Node.LocalPosition.X, x => Set(x), 10, 1)
                .SetTarget(Node)
                .OnUpdate(() => calls.Add("update"))
                .OnComplete(() => calls.Add("complete"));
            Play(0.25f);
            // Drops the updates of the first quarter second, which were rightly made while the
            // node lived.
            calls.Clear();

            SceneObject.DestroyImmediate(Node);
            Play(2);

            Assert.Empty(calls);
            Assert.False(PlayingTweens.IsTweening(Node));
            Assert.Empty(log.Messages(LogLevel.Error));
        }
        finally
        {
            Log.RemoveSink(log);
        }

        void Set(float x)
        {
            if (Node.IsDestroyed)
                throw new InvalidOperationException("set on a destroyed node");
            Node.LocalPosition = new Vector3(x, 0, 0);
        }
    }

    [Fact]
    public void FailingSetterIsLoggedAndOnlyItsTweenStops()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            // The exception must stay inside this tween: it ends up killed, while the tween made
            // after it still reaches 10 in the same frames.
            var failing = Tween.To(() => 0f, _ => throw new InvalidOperationException("broken setter"), 1, 1);
            Node.TweenLocalMoveX(10, 1);

            Play(1);

            Assert.True(failing.IsKilled);
            Assert.Equal(10, X);
            Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("broken setter", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void TweensPlayOnAcrossSceneChanges()
    {
        var level = 0f;
        Tween.Fade(() => level, v => level = v, 1, 1);
        Play(0.5f);

        Loop.Scene.Change();
        Play(0.5f);

        Assert.Equal(1, level);
    }

    [Fact]
    public void ColourAndFadeStayWithinRangeUnderAnOvershootingEase()
    {
        var colour = new Color(0.5f, 0.5f, 0.5f);
        var alpha = 0f;
        var seen = new List<float>();
        // OutElastic runs past 1 before it settles, which would push the channels and the alpha
        // above 1 if the result were not clamped. The values are sampled on each update, since the
        // end value alone would not show an overshoot.
        Tween.Color(() => colour, c => colour = c, Color.White, 1).SetEase(Ease.OutElastic).OnUpdate(() => seen.Add(colour.R));
        Tween.Fade(() => alpha, a => alpha = a, 1, 1).SetEase(Ease.OutElastic).OnUpdate(() => seen.Add(alpha));

        Loop.RunFor(1, 1 / 20f);

        Assert.All(seen, v => Assert.InRange(v, 0f, 1f));
        Assert.Equal(Color.White, colour);
        Assert.Equal(1, alpha);
    }

    [Fact]
    public void TimingIsValidatedAndFixedOnceTheTweenPlays()
    {
        var tween = Node.TweenLocalMoveX(10, 1);
        Play(0.25f);

        // One frame of play is enough to lock the settings. The argument checks below need no
        // frame: a negative duration and a loop count of zero are refused by the call itself.
        Assert.Throws<InvalidOperationException>(() => tween.SetDelay(1));
        Assert.Throws<InvalidOperationException>(() => tween.SetEase(Ease.InQuad));
        Assert.Throws<ArgumentOutOfRangeException>(() => Node.TweenLocalMoveX(1, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Node.TweenLocalMoveX(1, 1).SetLoops(0));
    }

    /// <summary>
    /// Creates a tween from within a frame's update. Make is cleared after its call, so later
    /// frames don't start another one.
    /// </summary>
    private sealed class TweenMaker : Behaviour
    {
        public Action? Make;

        protected override void OnUpdate()
        {
            Make?.Invoke();
            Make = null;
        }
    }
}
