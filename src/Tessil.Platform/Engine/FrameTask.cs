using System.Collections;
using Tessil.Platform.Diagnostics;

namespace Tessil.Platform.Engine;

/// <summary>
/// A resumable routine hosted by a behaviour. It stops when stopped, when its routine ends or
/// fails, when its host is destroyed, and when the host's node becomes inactive.
/// </summary>
public sealed class FrameTask
{
    private readonly Stack<IEnumerator> _stack = new();
    private readonly Behaviour _host;
    private FrameWait _wait;

    internal FrameTask(Behaviour host, IEnumerator routine)
    {
        _host = host;
        _stack.Push(routine);
    }

    public bool IsRunning { get; private set; }

    public Behaviour Host => _host;

    internal bool WaitsForEndOfFrame => _wait.Kind == FrameWait.WaitKind.EndOfFrame;

    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        while (_stack.TryPop(out var routine))
            Dispose(routine);
        _host.TaskEnded(this);
    }

    internal void Begin()
    {
        IsRunning = true;
        Advance();
    }

    internal void ResumeIfReady(FrameLoop loop)
    {
        if (IsRunning && _wait.IsReady(loop))
            Advance();
    }

    private void Advance()
    {
        while (IsRunning)
        {
            var routine = _stack.Peek();
            bool moved;
            try
            {
                moved = routine.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"A frame task of {_host.GetType().Name} on '{_host.Node.Name}' failed: {e}");
                Stop();
                return;
            }
            if (!IsRunning)
                return;
            if (!moved)
            {
                _stack.Pop();
                Dispose(routine);
                if (_stack.Count == 0)
                {
                    Stop();
                    return;
                }
                continue;
            }
            if (routine.Current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            _wait = FrameWait.From(routine.Current, FrameLoop.Current);
            return;
        }
    }

    // A routine's cleanup (its finally blocks) that throws is logged; the task still ends, and so does
    // whatever stopped it (a destruction, a deactivation).
    private void Dispose(IEnumerator routine)
    {
        try
        {
            (routine as IDisposable)?.Dispose();
        }
        catch (Exception e)
        {
            Log.Error($"A frame task of {_host.GetType().Name} on '{_host.Node.Name}' failed while stopping: {e}");
        }
    }
}
