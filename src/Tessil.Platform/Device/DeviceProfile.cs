using System.Drawing;
using System.Numerics;
using Tessil.Platform.AR;

namespace Tessil.Platform.Device;

/// <summary>
/// What the simulated phone has: its operating system's build information (none on a desktop),
/// a gyroscope, front and back cameras, support for the AR session framework, the lens and sensor
/// of the camera it films with, and the intrinsics its AR session reports.
/// </summary>
public sealed record DeviceProfile
{
    private static readonly PhysicalCameraProperties TypicalPhoneCamera = new(FocalLength: 4.25f, SensorWidth: 5.6f, SensorHeight: 4.2f);

    // Calibrated values of that camera for the session's 640 x 480 image: close to, not equal to,
    // what the lens data gives (4.25 / 5.6 x 640 = 485.7 pixels).
    private static readonly CameraIntrinsics TypicalPhoneIntrinsics = new(
        FocalLength: new Vector2(491.2f, 491.2f),
        PrincipalPoint: new Vector2(320.4f, 238.9f),
        Resolution: new Size(640, 480));

    public required string Name { get; init; }

    public OsBuildVersion? OsBuild { get; init; }

    public bool HasGyroscope { get; init; }

    public bool HasFrontCamera { get; init; }

    public bool HasBackCamera { get; init; }

    public bool SupportsARFramework { get; init; }

    /// <summary>What the app's companion camera class reports; a typical phone camera unless set.</summary>
    public PhysicalCameraProperties PhysicalCamera { get; init; } = TypicalPhoneCamera;

    /// <summary>The camera intrinsics of the AR session's image, when the device supports the framework.</summary>
    public CameraIntrinsics ARCameraIntrinsics { get; init; } = TypicalPhoneIntrinsics;

    /// <summary>
    /// Whether the AR session's camera image stays black until the screen has turned once, as on
    /// some phones; the app then turns the screen behind a black overlay at each detection start.
    /// </summary>
    public bool ShowsFirstSessionFrameBlack { get; init; }

    /// <summary>How the user answers the request to use the camera.</summary>
    public PermissionAnswer CameraPermission { get; init; } = PermissionAnswer.GrantedWhenAsked;

    /// <summary>The cameras the phone lists, front first as phones often list them.</summary>
    public IReadOnlyList<CameraDevice> Cameras =>
        [.. HasFrontCamera ? [new CameraDevice("Front camera", IsFrontFacing: true)] : Array.Empty<CameraDevice>(),
         .. HasBackCamera ? [new CameraDevice("Back camera", IsFrontFacing: false)] : Array.Empty<CameraDevice>()];

    /// <summary>How the user answers the request to store pictures.</summary>
    public PermissionAnswer StoragePermission { get; init; } = PermissionAnswer.GrantedWhenAsked;

    /// <summary>
    /// The platform class of that name: the operating system's own classes (none on a desktop) and
    /// the app's companion classes, which ship with the app on every device. Null for any other name.
    /// </summary>
    public PlatformClass? FindPlatformClass(string className) => className switch
    {
        OsBuildVersion.ClassName => OsBuild?.ToPlatformClass(),
        PhysicalCameraProperties.ClassName => PhysicalCamera.ToPlatformClass(),
        _ => null,
    };
}
