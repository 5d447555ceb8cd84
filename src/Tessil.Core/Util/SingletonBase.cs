namespace Tessil.Core.Util;

/// <summary>Base of plain singletons: one instance per type, made on first use; any further construction fails.</summary>
public abstract class SingletonBase<T> where T : SingletonBase<T>, new()
{
    private static bool _alreadyCreated;

    public static T Instance { get; } = new();

    protected SingletonBase()
    {
        if (_alreadyCreated)
            throw new InvalidOperationException($"Constructing a {typeof(T).Name} manually is not allowed, use the Instance property.");
        _alreadyCreated = true;
    }
}
