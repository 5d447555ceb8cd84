namespace Tessil.Core.Util;

/// <summary>
/// Base of plain singletons: one instance per type, made on first use of <see cref="Instance"/> and
/// kept for the life of the process. Any other construction fails.
/// </summary>
public abstract class SingletonBase<T> where T : SingletonBase<T>, new()
{
    private static readonly object Gate = new();
    private static bool _alreadyCreated;
    private static bool _creatingInstance;

    protected SingletonBase()
    {
        lock (Gate)
        {
            // Only the construction made by Instance is allowed, so a stray "new" before the first
            // use cannot leave a second instance behind.
            if (_alreadyCreated || !_creatingInstance)
                throw new InvalidOperationException($"Constructing a {typeof(T).Name} manually is not allowed, use the Instance property.");
            _alreadyCreated = true;
        }
    }

    public static T Instance => Holder.Value;

    private static class Holder
    {
        internal static readonly T Value = Create();

        private static T Create()
        {
            lock (Gate)
            {
                _creatingInstance = true;
                try
                {
                    return new T();
                }
                finally
                {
                    _creatingInstance = false;
                }
            }
        }
    }
}
