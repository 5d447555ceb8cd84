using Tessil.Platform.Device;

namespace Tessil.SDK.Android;

/// <summary>
/// The build-version fields of a device, read once from its "android.os.Build$VERSION" class;
/// null texts and zero numbers when the device has no such class.
/// </summary>
internal sealed class AndroidBuildVersion
{
    public AndroidBuildVersion(PlatformClass? versionClass)
    {
        BaseOS = versionClass?.GetStaticString("BASE_OS");
        Codename = versionClass?.GetStaticString("CODENAME");
        Incremental = versionClass?.GetStaticString("INCREMENTAL");
        PreviewSDKInt = versionClass?.GetStaticInt("PREVIEW_SDK_INT") ?? 0;
        Release = versionClass?.GetStaticString("RELEASE");
        SDK = versionClass?.GetStaticString("SDK");
        SDKInt = versionClass?.GetStaticInt("SDK_INT") ?? 0;
        SecurityPatch = versionClass?.GetStaticString("SECURITY_PATCH");
    }

    public string? BaseOS { get; }

    public string? Codename { get; }

    public string? Incremental { get; }

    public int PreviewSDKInt { get; }

    public string? Release { get; }

    public string? SDK { get; }

    public int SDKInt { get; }

    public string? SecurityPatch { get; }

    public static AndroidBuildVersion Of(DeviceProfile profile) =>
        new(profile.FindPlatformClass(OsBuildVersion.ClassName));
}
