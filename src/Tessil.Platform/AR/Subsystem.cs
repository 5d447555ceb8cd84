namespace Tessil.Platform.AR;

/// <summary>
/// The framework's native half of one AR component. It runs while its component is enabled; once
/// destroyed it never runs again.
/// </summary>
public sealed class Subsystem
{
    internal Subsystem()
    {
    }

    public bool IsRunning { get; private set; }

    public bool IsDestroyed { get; private set; }

    public void Destroy()
    {
        IsRunning = false;
        IsDestroyed = true;
    }

    internal void Start() => IsRunning = !IsDestroyed;

    internal void Stop() => IsRunning = false;
}
