namespace Tessil.Core.Util;

/// <summary>
/// An <see cref="EventSubscriptor{T}"/> whose every operation holds the handler list's lock, also
/// while handlers run, for events raised from background threads.
/// </summary>
public sealed class ThreadSafeEventSubscriptor<T> : EventSubscriptor<T>
{
    public static ThreadSafeEventSubscriptor<T> operator +(ThreadSafeEventSubscriptor<T> subscriptor, Func<T, bool> handler)
    {
        subscriptor.Add(handler);
        return subscriptor;
    }

    public static ThreadSafeEventSubscriptor<T> operator -(ThreadSafeEventSubscriptor<T> subscriptor, Func<T, bool> handler)
    {
        subscriptor.Remove(handler);
        return subscriptor;
    }

    public override void Invoke(T value)
    {
        lock (HandlerList)
            base.Invoke(value);
    }

    public override void Clear()
    {
        lock (HandlerList)
            base.Clear();
    }

    protected override void Add(Func<T, bool> handler)
    {
        lock (HandlerList)
            base.Add(handler);
    }

    protected override void Remove(Func<T, bool> handler)
    {
        lock (HandlerList)
            base.Remove(handler);
    }
}
