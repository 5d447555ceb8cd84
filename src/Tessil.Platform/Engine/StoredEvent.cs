using System.Reflection;
using Tessil.Platform.Diagnostics;

namespace Tessil.Platform.Engine;

/// <summary>
/// An event wired on a node tree that survives a copy of the tree. A stored listener is a call on a
/// target object: a copy of the tree calls it on the target's copy (targets outside the tree stay as
/// they are), so the call must capture nothing and reach its objects through the target it is handed.
/// A runtime handler is any delegate; it belongs to the object it was added to, and a copy starts
/// without it. A copy whose template had runtime handlers and that got none of its own logs an error
/// when raised, so a forgotten wiring shows instead of acting on the template's objects.
/// </summary>
public sealed class StoredEvent
{
    private readonly List<Listener> _listeners = [];
    private int _runtimeHandlersLeftBehind;

    /// <summary>Stored and runtime listeners, in the order they run.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a stored listener: <paramref name="call"/> runs on <paramref name="target"/>, or on its copy in a copy.</summary>
    public void AddListener<T>(T target, Action<T> call)
        where T : SceneObject
    {
        ArgumentNullException.ThrowIfNull(target);
        RequireNoCapture(call);
        _listeners.Add(new Listener(target, null, call, static (t, _, d) => ((Action<T>)d)((T)t!)));
    }

    /// <summary>
    /// Adds a stored listener with a stored argument; an argument that is a node or behaviour inside
    /// the copied tree is remapped like the target.
    /// </summary>
    public void AddListener<T, TArg>(T target, Action<T, TArg> call, TArg argument)
        where T : SceneObject
    {
        ArgumentNullException.ThrowIfNull(target);
        RequireNoCapture(call);
        _listeners.Add(new Listener(target, argument, call, static (t, a, d) => ((Action<T, TArg>)d)((T)t!, (TArg)a!)));
    }

    /// <summary>Adds a runtime handler, which a copy of the tree does not inherit.</summary>
    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _listeners.Add(new Listener(null, null, handler, static (_, _, d) => ((Action)d)()));
    }

    /// <summary>
    /// Runs every listener in order; one that throws is logged and the others still run. A stored
    /// listener whose target was destroyed is skipped with a warning. <paramref name="owner"/> names
    /// the event's owner in the log.
    /// </summary>
    public void Invoke(string owner)
    {
        if (_listeners.Count == 0 && _runtimeHandlersLeftBehind > 0)
        {
            Log.Error($"{owner} was copied from a template with {_runtimeHandlersLeftBehind} runtime handler(s) and has none of its own: a copy wires its own handlers or uses stored listeners");
            return;
        }
        foreach (var listener in _listeners.ToArray())
        {
            if (listener.Target is { IsDestroyed: true })
            {
                Log.Warning($"A listener of {owner} was skipped: its target was destroyed");
                continue;
            }
            try
            {
                listener.Invoke(listener.Target, listener.Argument, listener.Call);
            }
            catch (Exception e)
            {
                Log.Error($"A listener of {owner} failed: {e}");
            }
        }
    }

    /// <summary>The event of a copied tree: stored listeners with remapped targets and arguments.</summary>
    internal StoredEvent CopyRemapped(Func<object?, object?> remap)
    {
        var copy = new StoredEvent();
        var runtime = 0;
        foreach (var listener in _listeners)
        {
            if (listener.Target is null)
                runtime++;
            else
                copy._listeners.Add(listener with { Target = (SceneObject?)remap(listener.Target), Argument = remap(listener.Argument) });
        }
        copy._runtimeHandlersLeftBehind = runtime > 0 ? runtime : _runtimeHandlersLeftBehind;
        return copy;
    }

    // A captured variable would be the template's, not the copy's: the closure object (or the
    // instance of a method group) would carry it into every copy.
    private static void RequireNoCapture(Delegate call)
    {
        ArgumentNullException.ThrowIfNull(call);
        foreach (var single in call.GetInvocationList())
        {
            if (single.Target is { } closure && closure.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Length > 0)
                throw new ArgumentException($"A stored listener must capture nothing (this one holds a {closure.GetType().Name}): reach the objects it needs through its target or argument, or add it as a runtime handler", nameof(call));
        }
    }

    private sealed record Listener(SceneObject? Target, object? Argument, Delegate Call, Action<SceneObject?, object?, Delegate> Invoke);
}
