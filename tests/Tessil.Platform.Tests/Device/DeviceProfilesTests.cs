/*
 * Checks how device profiles are looked up, what hardware they claim, and which platform classes
 * and static fields they expose. Profile names ignore letter case, while class names must match
 * exactly. An unknown profile or field throws, whereas a class the device lacks comes back as
 * null, so callers have to check for it.
 */
using Tessil.Platform.Device;

namespace Tessil.Platform.Tests.Device;

public class DeviceProfilesTests
{
    [Theory]
    [InlineData("ar-phone", true, true, true, true, true)]
    [InlineData("AR-Phone", true, true, true, true, true)]
    [InlineData("phone-no-ar", true, true, true, true, false)]
    [InlineData("phone-no-gyro", true, false, true, true, true)]
    [InlineData("Desktop-Webcam", false, false, true, false, false)]
    public void ProfilesAreFoundByNameInAnyLetterCase(
        string name, bool hasOs, bool gyroscope, bool frontCamera, bool backCamera, bool arFramework)
    {
        var profile = DeviceProfiles.Get(name);

        // The profile keeps its lower-case name however it was asked for.
        Assert.Equal(name.ToLowerInvariant(), profile.Name);
        // A profile without an operating system has no build at all, as on the desktop.
        Assert.Equal(hasOs, profile.OsBuild is not null);
        Assert.Equal(gyroscope, profile.HasGyroscope);
        Assert.Equal(frontCamera, profile.HasFrontCamera);
        Assert.Equal(backCamera, profile.HasBackCamera);
        Assert.Equal(arFramework, profile.SupportsARFramework);
    }

    [Theory]
    [InlineData("tablet")]
    [InlineData("")]
    [InlineData(" ar-phone")]
    public void AnUnknownNameFailsListingTheKnownOnes(string name)
    {
        // Names are not trimmed, so a leading space makes a known name unknown.
        var error = Assert.Throws<ArgumentException>(() => DeviceProfiles.Get(name));

        Assert.Contains($"\"{name}\"", error.Message);
        // Pins the names and their order, so adding or renaming a profile means changing this
        // text.
        Assert.Contains("ar-phone, phone-no-ar, phone-no-gyro, phone-no-storage, phone-no-camera, desktop-webcam", error.Message);
    }

    [Fact]
    public void APhoneExposesItsBuildVersionClass()
    {
        var version = DeviceProfiles.ArPhone.FindPlatformClass("android.os.Build$VERSION")!;

        Assert.Equal("android.os.Build$VERSION", version.Name);
        Assert.Equal("", version.GetStaticString("BASE_OS"));
        Assert.Equal("REL", version.GetStaticString("CODENAME"));
        // The exact text is left open; it just has to be there.
        Assert.False(string.IsNullOrEmpty(version.GetStaticString("INCREMENTAL")));
        Assert.Equal(0, version.GetStaticInt("PREVIEW_SDK_INT"));
        Assert.Equal("13", version.GetStaticString("RELEASE"));
        // The API level is held twice, as text in SDK and as a number in SDK_INT.
        Assert.Equal("33", version.GetStaticString("SDK"));
        Assert.Equal(33, version.GetStaticInt("SDK_INT"));
        // Checks the form of the date, not the day.
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}$", version.GetStaticString("SECURITY_PATCH"));
    }

    [Theory]
    [InlineData("desktop-webcam", "android.os.Build$VERSION")]
    [InlineData("ar-phone", "android.os.Build")]
    [InlineData("ar-phone", "android.os.build$version")]
    public void AClassTheDeviceLacksIsNotFound(string profile, string className)
    {
        Assert.Null(DeviceProfiles.Get(profile).FindPlatformClass(className));
    }

    [Fact]
    public void AFieldIsFoundOnlyUnderItsNameAndType()
    {
        var version = DeviceProfiles.ArPhone.FindPlatformClass("android.os.Build$VERSION")!;

        // The field exists as a number, so reading it as text counts as missing, and the message
        // names it.
        Assert.Contains("SDK_INT", Assert.Throws<MissingFieldException>(() => version.GetStaticString("SDK_INT")).Message);
        Assert.Contains("RELEASE", Assert.Throws<MissingFieldException>(() => version.GetStaticInt("RELEASE")).Message);
        Assert.Throws<MissingFieldException>(() => version.GetStaticString("MISSING"));
    }
}
