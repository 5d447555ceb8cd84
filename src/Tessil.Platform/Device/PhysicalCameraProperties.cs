namespace Tessil.Platform.Device;

/// <summary>
/// The lens and sensor of the camera the app films with (the back camera of a phone, the webcam of a
/// desktop), in millimetres, as the app's companion camera class "<see cref="ClassName"/>" reports
/// them through its static method "<see cref="GetPhysicalPropertiesMethod"/>".
/// </summary>
public sealed record PhysicalCameraProperties(float FocalLength, float SensorWidth, float SensorHeight)
{
    public const string ClassName = "com.tessil.mobilesdk.PhysicalCamera";

    /// <summary>Takes the current activity; returns { focal length, sensor width, sensor height }.</summary>
    public const string GetPhysicalPropertiesMethod = "GetPhysicalProperties";

    public PlatformClass ToPlatformClass() => new(
        ClassName,
        new Dictionary<string, string>(),
        new Dictionary<string, int>(),
        new Dictionary<string, Func<object?[], object?>>
        {
            [GetPhysicalPropertiesMethod] = args => args is [PlatformActivity]
                ? new[] { FocalLength, SensorWidth, SensorHeight }
                : throw new ArgumentException($"{GetPhysicalPropertiesMethod} takes the current activity.", nameof(args)),
        });
}
