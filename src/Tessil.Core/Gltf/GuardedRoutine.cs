using System.Collections;

namespace Tessil.Core.Gltf;

/// <summary>
/// Runs a frame-task routine with the routines it nests as one, handing the first exception to a
/// handler instead of letting it end the frame task unreported.
/// </summary>
internal static class GuardedRoutine
{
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
