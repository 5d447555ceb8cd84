/*
 * Turns what a routine yields into a wait that FrameTask checks before resuming it. From records
 * the current frame and any deadline or object to watch; IsReady later compares these with the
 * loop's state. End-of-frame waits become ready only in the EndOfFrame phase, the other kinds only
 * outside it and in a later frame than the yield.
 */
namespace Tessil.Platform.Engine;

/// <summary>What a frame task waits for since its last step, fixed at the moment it yielded.</summary>
internal readonly struct FrameWait
{
    // Game-time comparisons absorb the rounding of summed float frame times.
    private const double TimeEpsilon = 1e-6;

    private readonly long _frame;
    private readonly double _until;
    private readonly Func<bool>? _condition;
    /// <summary>
    /// The wait ends when the condition returns this value, so one kind serves both waiting until
    /// and waiting while.
    /// </summary>
    private readonly bool _expected;
    /// <summary>
    /// Completion includes failure and cancellation; neither is rethrown into the routine by this
    /// wait.
    /// </summary>
    private readonly Task? _task;
    private readonly FrameTask? _other;

    private FrameWait(WaitKind kind, long frame, double until = 0, Func<bool>? condition = null, bool expected = true,
        Task? task = null, FrameTask? other = null)
    {
        Kind = kind;
        _frame = frame;
        _until = until;
        _condition = condition;
        _expected = expected;
        _task = task;
        _other = other;
    }

    public WaitKind Kind { get; }

    public static FrameWait From(object? yielded, FrameLoop loop)
    {
        var frame = loop.FrameCount;
        // An end-of-frame wait yielded in frame 7's Update is ready in frame 7; yielded in its
        // EndOfFrame phase, it is ready in frame 8. Null and unrecognised values wait for the next
        // frame.
        return yielded switch
        {
            SecondsWait s => new FrameWait(WaitKind.Time, frame, until: loop.Clock.GameNow + s.Seconds),
            ConditionWait c => new FrameWait(WaitKind.Condition, frame, condition: c.Condition, expected: c.Expected),
            EndOfFrameWait => new FrameWait(WaitKind.EndOfFrame, loop.Phase < FramePhase.EndOfFrame ? frame : frame + 1),
            TaskWait t => new FrameWait(WaitKind.Task, frame, task: t.Task),
            Task t => new FrameWait(WaitKind.Task, frame, task: t),
            FrameTask other => new FrameWait(WaitKind.FrameTask, frame, other: other),
            _ => new FrameWait(WaitKind.NextFrame, frame),
        };
    }

    /// <summary>Whether the task may resume now. Every wait but the end of frame lasts at least one frame.</summary>
    public bool IsReady(FrameLoop loop) => Kind switch
    {
        WaitKind.EndOfFrame => loop.Phase == FramePhase.EndOfFrame && loop.FrameCount >= _frame,
        _ when loop.Phase == FramePhase.EndOfFrame || loop.FrameCount <= _frame => false,
        WaitKind.Time => loop.Clock.GameNow >= _until - TimeEpsilon,
        WaitKind.Condition => _condition!() == _expected,
        WaitKind.Task => _task!.IsCompleted,
        WaitKind.FrameTask => !_other!.IsRunning,
        _ => true,
    };

    public enum WaitKind
    {
        NextFrame,
        Time,
        Condition,
        EndOfFrame,
        Task,
        FrameTask,
    }
}
