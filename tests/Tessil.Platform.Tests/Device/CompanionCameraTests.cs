/*
 * Checks the camera class that devices offer to platform calls by name: the lens data it returns,
 * and the exceptions for a call that does not match. Both tests look the class up in a device
 * profile and call its static method with the current activity.
 */
using Tessil.Platform.Device;

namespace Tessil.Platform.Tests.Device;

public class CompanionCameraTests
{
    [Theory]
    [InlineData("ar-phone", 4.25f, 5.6f, 4.2f)]
    [InlineData("desktop-webcam", 3.67f, 4.8f, 3.6f)]
    public void EveryDeviceHasTheCompanionCameraClassWithItsLens(string profile, float focal, float width, float height)
    {
        // The name is written out here, which pins the text that callers look up.
        var cameraClass = DeviceProfiles.Get(profile).FindPlatformClass("com.tessil.mobilesdk.PhysicalCamera")!;

        Assert.Equal([focal, width, height], cameraClass.CallStatic<float[]>("GetPhysicalProperties", CurrentDevice.Activity));
    }

    [Fact]
    public void ACallNeedsTheRightNameArgumentsAndResultType()
    {
        var cameraClass = DeviceProfiles.ArPhone.FindPlatformClass(PhysicalCameraProperties.ClassName)!;

        Assert.Throws<ArgumentException>(() => cameraClass.CallStatic<float[]>("GetPhysicalProperties"));
        Assert.Throws<ArgumentException>(() => cameraClass.CallStatic<float[]>("GetPhysicalProperties", "activity"));
        Assert.Contains("GetFocus", Assert.Throws<MissingMethodException>(() => cameraClass.CallStatic<float[]>("GetFocus")).Message);
        // The method exists but returns floats, so asking for doubles fails on the result.
        Assert.Throws<InvalidCastException>(() => cameraClass.CallStatic<double[]>("GetPhysicalProperties", CurrentDevice.Activity));
        // This class is found, but it has no such method.
        Assert.Throws<MissingMethodException>(() =>
            DeviceProfiles.ArPhone.FindPlatformClass("android.os.Build$VERSION")!.CallStatic<int>("GetPhysicalProperties"));
    }
}
