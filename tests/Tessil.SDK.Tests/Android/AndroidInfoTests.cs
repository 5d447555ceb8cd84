/*
 * Checks the Android version values that the SDK reads from a device profile: those of a phone,
 * the nulls and zeros of a device without them, and those of the shared AndroidInfo instance.
 */
using Tessil.Platform.Device;
using Tessil.SDK.Android;

namespace Tessil.SDK.Tests.Android;

public class AndroidInfoTests
{
    [Fact]
    public void APhoneReportsItsBuildVersion()
    {
        var version = AndroidBuildVersion.Of(DeviceProfiles.ArPhone);

        Assert.Equal("", version.BaseOS);
        Assert.Equal("REL", version.Codename);
        Assert.Equal(DeviceProfiles.ArPhone.OsBuild!.Incremental, version.Incremental);
        Assert.Equal(0, version.PreviewSDKInt);
        Assert.Equal("13", version.Release);
        Assert.Equal("33", version.SDK);
        Assert.Equal(33, version.SDKInt);
        Assert.Equal(DeviceProfiles.ArPhone.OsBuild.SecurityPatch, version.SecurityPatch);
    }

    [Fact]
    public void ADeviceWithoutTheVersionClassReportsNothing()
    {
        var version = AndroidBuildVersion.Of(DeviceProfiles.DesktopWebcam);

        // Missing texts must be null and missing numbers 0, which keeps them apart from the
        // phone's BaseOS, where an empty string is a reported value.
        Assert.Equal(
            (null, null, null, 0, null, null, 0, null),
            (version.BaseOS, version.Codename, version.Incremental, version.PreviewSDKInt,
                version.Release, version.SDK, version.SDKInt, version.SecurityPatch));
    }

    [Fact]
    public void TheInstanceReadsTheDefaultDevice()
    {
        var info = AndroidInfo.Instance;

        // No device is chosen in this test, so the literals hold only while the default device has
        // release 13 and SDK 33.
        Assert.Equal("13", info.Release);
        Assert.Equal(33, info.SDKInt);
#pragma warning disable CS0618 // the obsolete text form must still answer
        Assert.Equal("33", info.SDK);
#pragma warning restore CS0618
        Assert.Equal("REL", info.Codename);
    }
}
