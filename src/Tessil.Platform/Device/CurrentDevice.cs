namespace Tessil.Platform.Device;

/// <summary>The device the app runs on: one profile for the whole process, the full AR phone unless chosen otherwise.</summary>
public static class CurrentDevice
{
    public static DeviceProfile Profile { get; private set; } = DeviceProfiles.Default;

    /// <summary>The activity the app runs in, the context of calls into the companion layer.</summary>
    public static PlatformActivity Activity { get; } = new("com.tessil.viewer.ViewerActivity");

    /// <summary>
    /// Switches to another profile. Parts that read the device once (at their first use) keep what
    /// they read, so choose the profile before the app starts.
    /// </summary>
    public static void Use(DeviceProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        Profile = profile;
    }
}
