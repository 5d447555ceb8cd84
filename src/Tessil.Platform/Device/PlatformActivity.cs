namespace Tessil.Platform.Device;

/// <summary>The screen the app runs in, as the operating system knows it; companion calls take it as their context.</summary>
public sealed class PlatformActivity
{
    internal PlatformActivity(string name) => Name = name;

    public string Name { get; }
}
