using System.Collections;

namespace Tessil.Core.Util;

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
            while (stack.TryPeek(out var top))
            {
                if (!TryMoveNext(top, onFailure, out var moved))
                    yield break;
                if (!moved)
                {
                    (stack.Pop() as IDisposable)?.Dispose();
                    continue;
                }
                if (top.Current is IEnumerator nested)
                    stack.Push(nested);
                else
                    yield return top.Current;
            }
        }
        finally
        {
            while (stack.TryPop(out var abandoned))
                (abandoned as IDisposable)?.Dispose();
        }
    }

    private static bool TryMoveNext(IEnumerator routine, Action<Exception> onFailure, out bool moved)
    {
        try
        {
            moved = routine.MoveNext();
            return true;
        }
        catch (Exception e)
        {
            onFailure(e);
            moved = false;
            return false;
        }
    }
}
