using System.Collections;

namespace Tessil.SDK.Util;

public static class TaskExtensions
{
    /// <summary>
    /// A frame task routine that yields one frame at a time until the task has completed. It reads
    /// neither the task's result nor its error.
    /// </summary>
    public static IEnumerator AsFrameTask(this Task task)
    {
        while (!task.IsCompleted)
            yield return null;
    }

    public static IEnumerator AsFrameTask<T>(this Task<T> task) => ((Task)task).AsFrameTask();
}
