namespace Tessil.Core.Util;

/// <summary>
/// An ordered list of handlers. A handler that returns true is removed after its call (one-shot);
/// one that returns false stays. <see cref="Invoke"/> calls a snapshot of the list.
/// </summary>
public class EventSubscriptor<T>
{
    private readonly List<Func<T, bool>> _eventHandlers = [];

    public int Count => _eventHandlers.Count;

    public static EventSubscriptor<T> operator +(EventSubscriptor<T> subscriptor, Func<T, bool> handler)
    {
        subscriptor.Add(handler);
        return subscriptor;
    }

    public static EventSubscriptor<T> operator -(EventSubscriptor<T> subscriptor, Func<T, bool> handler)
    {
        subscriptor.Remove(handler);
        return subscriptor;
    }

    /// <summary>
    /// Calls every handler subscribed when the pass starts, in order, even one that an earlier
    /// handler removed. A handler's exception ends the pass and reaches the caller.
    /// </summary>
    public virtual void Invoke(T value)
    {
        foreach (var handler in _eventHandlers.ToArray())
        {
            if (handler(value))
                _eventHandlers.Remove(handler);
        }
    }

    public virtual void Clear() => _eventHandlers.Clear();

    protected virtual void Add(Func<T, bool> handler) => _eventHandlers.Add(handler);

    protected virtual void Remove(Func<T, bool> handler) => _eventHandlers.Remove(handler);

    /// <summary>The list the thread-safe variant locks on.</summary>
    protected object HandlerList => _eventHandlers;
}
