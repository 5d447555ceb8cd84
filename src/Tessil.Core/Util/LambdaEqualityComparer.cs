namespace Tessil.Core.Util;

/// <summary>
/// Equality by a comparison function. Without a hash function every element hashes alike, which is
/// the only hash an arbitrary comparison can agree with; give one (consistent with the comparison)
/// when sets grow large.
/// </summary>
public sealed class LambdaEqualityComparer<T> : IEqualityComparer<T>
{
    private readonly Func<T, T, bool> _lambdaComparer;
    private readonly Func<T, int>? _hash;

    public LambdaEqualityComparer(Func<T, T, bool> lambdaComparer, Func<T, int>? hash = null)
    {
        _lambdaComparer = lambdaComparer;
        _hash = hash;
    }

    public bool Equals(T? x, T? y)
    {
        if (x is null || y is null)
            return x is null && y is null;
        return _lambdaComparer(x, y);
    }

    public int GetHashCode(T obj) => _hash?.Invoke(obj) ?? 0;
}
