/*
 * Checks the default device and switching to another; the profile is shared static state, so it is
 * put back even when an assertion fails.
 */
using Tessil.Platform.Device;

namespace Tessil.Platform.Tests.Device;

public class DeviceTests
{
    [Fact]
    public void TheCurrentDeviceIsTheArPhoneUntilAnotherProfileIsUsed()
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
