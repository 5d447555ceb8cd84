namespace Tessil.NativeTracking;

/// <summary>Where the library's diagnostic lines go: the callback the host set, or nowhere.</summary>
public static class TrackerDebug
{
    public static Action<string>? Callback { get; set; }

    internal static void Write(string message) => Callback?.Invoke(message);
}
