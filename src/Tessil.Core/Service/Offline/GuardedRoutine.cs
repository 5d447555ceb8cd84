using System.Collections;

namespace Tessil.Core.Service.Offline;

/// <summary>
/// Runs a frame-task routine, and the routines it yields, so that an exception ends it through a
/// handler of the caller's instead of stopping the whole frame task, which would only log it and
/// leave the caller's callback uncalled.
/// </summary>
internal static class GuardedRoutine
{
    /// <summary>Yields what <paramref name="routine"/> and its nested routines yield; on an exception, hands it to <paramref name="onFailure"/> and ends.</summary>
    public static IEnumerator Run(IEnumerator routine, Action<Exception> onFailure)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        try
        {
            while (stack.Count > 0)
            {
                var current = stack.Peek();
                Exception? failure = null;
                var moved = false;
                try
                {
                    moved = current.MoveNext();
                }
                catch (Exception e)
                {
                    failure = e;
                }
                if (failure is not null)
                {
                    onFailure(failure);
                    yield break;
                }
                if (!moved)
                {
                    (stack.Pop() as IDisposable)?.Dispose();
                    continue;
                }
                if (current.Current is IEnumerator nested)
                {
                    stack.Push(nested);
                    continue;
                }
                yield return current.Current;
            }
        }
        finally
        {
            while (stack.TryPop(out var left))
                (left as IDisposable)?.Dispose();
        }
    }
}
