namespace Tessil.Platform.Device;

public class DeviceTests
{
    [Fact]
    public void The_current_device_is_the_ar_phone_until_another_profile_is_used()
    {
        Assert.Same(DeviceProfiles.ArPhone, CurrentDevice.Profile);
        try
        {
            CurrentDevice.Use(DeviceProfiles.DesktopWebcam);

            Assert.Same(DeviceProfiles.DesktopWebcam, CurrentDevice.Profile);
        }
        finally
        {
            CurrentDevice.Use(DeviceProfiles.Default);
        }
    }
}
