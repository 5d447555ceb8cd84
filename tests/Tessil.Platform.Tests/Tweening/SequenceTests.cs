/*
 * Checks how sequences play tweens, intervals and callbacks in order, across endless loops and
 * backward passes, and what may join them. Each test builds its tweens, plays a stretch of time
 * and compares the position or colour with the value worked out for that moment. The stretches add
 * up, so every expectation depends on those before it.
 */
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Tweening;

namespace Tessil.Platform.Tests.Tweening;

public class SequenceTests : TweenTest
{
    private const float Swing = 75;

    [Fact]
    public void TwoMovesLoopForeverAfterAnOpeningMove()
    {
        var updatedFrames = new HashSet<long>();
        Sequence? swing = null;
        // The sequence is built when the opening move completes, so its first move starts from -75
        // and each loop ends where it began.
        Node.TweenLocalMoveX(-Swing, 2.5f)
            .SetEase(Ease.InOutCubic)
            .OnUpdate(() => updatedFrames.Add(GameTime.FrameCount))
            .OnComplete(() => swing = Tween.Sequence()
                .Append(Node.TweenLocalMoveX(Swing, 5).SetEase(Ease.InOutQuad).OnUpdate(() => updatedFrames.Add(GameTime.FrameCount)))
                .Append(Node.TweenLocalMoveX(-Swing, 5).SetEase(Ease.InOutQuad).OnUpdate(() => updatedFrames.Add(GameTime.FrameCount)))
                .SetLoops(-1));

        Play(2.5f);
        Assert.Equal(-Swing, X);
        Play(5);
        Assert.Equal(Swing, X);
        Play(5);
        Assert.Equal(-Swing, X);
        // 100 seconds are ten whole loops of 10, which leaves 1.25 of the first move's 5 seconds.
        Play(100 + 1.25f);
        // A quarter into the first move: InOutQuad(0.25) = 0.125 of the way from -75 to 75.
        Assert.Equal(-56.25f, X, 4);

        Assert.NotNull(swing);
        Assert.Equal(10, swing.Duration);
        Assert.True(swing.IsActive);
        // The set counts a frame once even if two tweens update in it. Equality with the loop's
        // count means no frame passed without an update, including the handover from the opening
        // move.
        Assert.Equal(Loop.FrameCount, updatedFrames.Count);

        // Stopping the node's tweens stops the sequence that moves it.
        Assert.Equal(1, PlayingTweens.KillAll(Node));
        Play(2);
        Assert.Equal(-56.25f, X, 4);
        Assert.True(swing.IsKilled);
    }

    [Fact]
    public void IntervalsCallbacksAndTweensPlayInOrderOnEveryLoop()
    {
        var inactive = new Color(0.85f, 0.85f, 0.85f);
        var active = Color.Red;
        var colour = inactive;
        var lit = 0;
        var dot = Tween.Sequence()
            .AppendInterval(0.25f)
            .Append(Tween.Color(() => colour, c => colour = c, active, 0.25f))
            .AppendCallback(() => lit++)
            .AppendInterval(0.25f)
            .Append(Tween.Color(() => colour, c => colour = c, inactive, 0.5f))
            .AppendInterval(0.25f)
            .SetLoops(-1);
        // The callback takes no time: 0.25 + 0.25 + 0.25 + 0.5 + 0.25 = 1.5.
        Assert.Equal(1.5f, dot.Duration);

        Play(0.25f);
        Assert.Equal(inactive, colour);
        Play(0.25f);
        Assert.Equal(active, colour);
        Assert.Equal(1, lit);
        Play(0.25f);
        Assert.Equal(active, colour);
        Play(0.5f);
        Assert.Equal(inactive, colour);

        // The total is now 5.75 seconds. The callback is due at 0.5, 2, 3.5 and 5, hence four
        // calls, and 1.25 into the fourth loop the colour has just faded back.
        Play(3 * 1.5f);
        Assert.Equal(4, lit);
        Assert.Equal(inactive, colour);
    }

    [Fact]
    public void YoyoSequencePlaysItsItemsBackward()
    {
        var passes = new List<float>();
        var completions = 0;
        var sequence = Tween.Sequence()
            .Append(Node.TweenLocalMoveX(10, 1))
            .AppendCallback(() => passes.Add(X))
            .Append(Node.TweenLocalMoveX(20, 1))
            .SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => completions++);

        Play(1.5f);
        Assert.Equal(15, X);
        // At 2.5 seconds the backward pass is half a second old, so the second move is at its
        // middle again.
        Play(1);
        Assert.Equal(15, X);
        Play(1);
        Assert.Equal(5, X);
        Play(1);

        Assert.Equal(0, X);
        // The callback fires at 1 second going forward and at 3 going back, with the node at
        // exactly 10 both times.
        Assert.Equal([10f, 10f], passes);
        Assert.Equal(1, completions);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void OnlyFreshTweensJoinAndOnlyBeforeTheSequencePlays()
    {
        var played = Node.TweenLocalMoveX(1, 1);
        var endless = Node.TweenLocalMoveX(1, 1).SetLoops(-1);
        var sequence = Tween.Sequence().Append(Node.TweenLocalMoveX(2, 1));
        // This starts the two single tweens and the sequence, so none of them is fresh any more.
        Play(0.25f);

        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(played));
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(endless));
        // Here the sequence's own state is at fault, not the argument, hence the different
        // exception type.
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1));
    }
}
