namespace Tessil.Platform.Engine;

/// <summary>
/// What a frame task can yield besides null (the next frame) and a nested routine (run at once,
/// resumed from when it ends).
/// </summary>
public static class Wait
{
    /// <summary>Resumes once this many seconds of game time have passed (at least one frame later).</summary>
    public static WaitInstruction Seconds(float seconds) => new SecondsWait(seconds);

    /// <summary>Resumes on the first later frame where the condition holds; tested once per frame.</summary>
    public static WaitInstruction Until(Func<bool> condition) => new ConditionWait(condition, expected: true);

    /// <summary>Resumes on the first later frame where the condition no longer holds.</summary>
    public static WaitInstruction While(Func<bool> condition) => new ConditionWait(condition, expected: false);

    /// <summary>Resumes after this frame's drawing (or the next frame's, when yielded after it).</summary>
    public static WaitInstruction EndOfFrame { get; } = new EndOfFrameWait();

    /// <summary>Resumes on the first later frame where the task has completed; a bare Task does the same.</summary>
    public static WaitInstruction ForTask(Task task) => new TaskWait(task);
}

internal sealed class SecondsWait(float seconds) : WaitInstruction
{
    public float Seconds { get; } = seconds;
}

internal sealed class ConditionWait(Func<bool> condition, bool expected) : WaitInstruction
{
    public Func<bool> Condition { get; } = condition;

    public bool Expected { get; } = expected;
}
internal sealed class EndOfFrameWait : WaitInstruction;

internal sealed class TaskWait(Task task) : WaitInstruction
{
    public Task Task { get; } = task;
}
