namespace Tessil.Platform.Device;

/// <summary>
/// What the simulated phone has: its operating system's build information (none on a desktop),
/// a gyroscope, front and back cameras and support for the AR session framework.
/// </summary>
public sealed record DeviceProfile
{
    public required string Name { get; init; }

    public OsBuildVersion? OsBuild { get; init; }

    public bool HasGyroscope { get; init; }

    public bool HasFrontCamera { get; init; }

    public bool HasBackCamera { get; init; }

    public bool SupportsARFramework { get; init; }

    /// <summary>The operating-system class of that name, or null when this device has no such class.</summary>
    public PlatformClass? FindPlatformClass(string className) =>
        className == OsBuildVersion.ClassName ? OsBuild?.ToPlatformClass() : null;
}
