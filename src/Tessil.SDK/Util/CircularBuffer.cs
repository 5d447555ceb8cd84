using System.Collections;

namespace Tessil.SDK.Util;

/// <summary>
/// A ring of at most <c>size</c> items: once full, each new item overwrites the oldest. Index 0 is
/// the oldest item and −1 the newest; enumeration walks the storage order.
/// </summary>
public sealed class CircularBuffer<T>(int size) : IEnumerable<T>
{
    private readonly List<T> _content = new(size);
    private readonly int _size = size > 0 ? size : throw new ArgumentOutOfRangeException(nameof(size), "A ring holds at least one item.");
    private int _position;

    public int Count => _content.Count;

    /// <exception cref="IndexOutOfRangeException">The buffer is empty.</exception>
    public T this[int i] => Count == 0
        ? throw new IndexOutOfRangeException("The buffer is empty.")
        : _content[(((i + _position + Count) % Count) + Count) % Count];

    public void Add(T item)
    {
        if (Count < _size)
            _content.Add(item);
        else
            _content[_position] = item;
        _position = (_position + 1) % _size;
    }

    public void Clear()
    {
        _content.Clear();
        _position = 0;
    }

    public IEnumerator<T> GetEnumerator() => _content.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
