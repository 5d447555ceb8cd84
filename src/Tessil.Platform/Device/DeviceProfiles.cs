namespace Tessil.Platform.Device;

/// <summary>The device profiles that ship, selectable by name (any letter case).</summary>
public static class DeviceProfiles
{
    private static readonly OsBuildVersion Android13 = new(
        BaseOs: "",
        Codename: "REL",
        Incremental: "10211508",
        PreviewSdkInt: 0,
        Release: "13",
        SdkInt: 33,
        SecurityPatch: "2023-10-05");

    /// <summary>A full AR phone: gyroscope, both cameras, AR session framework.</summary>
    public static DeviceProfile ArPhone { get; } = new()
    {
        Name = "ar-phone",
        OsBuild = Android13,
        HasGyroscope = true,
        HasFrontCamera = true,
        HasBackCamera = true,
        SupportsARFramework = true,
    };

    public static DeviceProfile PhoneNoAR { get; } = ArPhone with { Name = "phone-no-ar", SupportsARFramework = false };

    public static DeviceProfile PhoneNoGyro { get; } = ArPhone with { Name = "phone-no-gyro", HasGyroscope = false };

    /// <summary>A full AR phone whose user refuses to let the app store pictures.</summary>
    public static DeviceProfile PhoneNoStorage { get; } = ArPhone with { Name = "phone-no-storage", StoragePermission = PermissionAnswer.Refused };

    /// <summary>A phone without AR framework whose user refuses the app its camera.</summary>
    public static DeviceProfile PhoneNoCamera { get; } = PhoneNoAR with { Name = "phone-no-camera", CameraPermission = PermissionAnswer.Refused };

    /// <summary>A desktop computer with a webcam: no phone operating system, no gyroscope, no AR framework.</summary>
    public static DeviceProfile DesktopWebcam { get; } = new()
    {
        Name = "desktop-webcam",
        HasFrontCamera = true,
        PhysicalCamera = new PhysicalCameraProperties(FocalLength: 3.67f, SensorWidth: 4.8f, SensorHeight: 3.6f),
        StoragePermission = PermissionAnswer.Granted,
    };

    public static DeviceProfile Default => ArPhone;

    public static IReadOnlyList<DeviceProfile> All { get; } = [ArPhone, PhoneNoAR, PhoneNoGyro, PhoneNoStorage, PhoneNoCamera, DesktopWebcam];

    /// <exception cref="ArgumentException">No profile has that name; the message lists the known names.</exception>
    public static DeviceProfile Get(string name) =>
        All.FirstOrDefault(profile => string.Equals(profile.Name, name, StringComparison.OrdinalIgnoreCase))
        ?? throw new ArgumentException(
            $"Unknown device profile \"{name}\". Known profiles: {string.Join(", ", All.Select(p => p.Name))}.",
            nameof(name));
}
