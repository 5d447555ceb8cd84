namespace Tessil.Core.Util;

/// <summary>A mutable holder that lets a routine and its callbacks share one value.</summary>
public sealed class ObjRef<T>
{
    public ObjRef(T value = default!)
    {
        Value = value;
    }

    public T Value { get; set; }
}
