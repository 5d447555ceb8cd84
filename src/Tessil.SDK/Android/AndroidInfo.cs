using Tessil.Core.Util;
using Tessil.Platform.Device;

namespace Tessil.SDK.Android;

/// <summary>
/// The operating-system version of the device, read from the current device profile once, when the
/// singleton is first used. On a device without a phone operating system every text is null and
/// every number 0.
/// </summary>
public sealed class AndroidInfo : SingletonBase<AndroidInfo>
{
    // Replaced before any property can be read: the properties are reached only through Instance.
    private static AndroidBuildVersion _versionInfo = new(null);

    public AndroidInfo()
    {
        _versionInfo = AndroidBuildVersion.Of(CurrentDevice.Profile);
    }

    public string? BaseOS => _versionInfo.BaseOS;

    public string? Codename => _versionInfo.Codename;

    public string? Incremental => _versionInfo.Incremental;

    public int PreviewSDKInt => _versionInfo.PreviewSDKInt;

    public string? Release => _versionInfo.Release;

    [Obsolete("This field was deprecated in API level 15. Use SDKInt to easily get this as an integer.")]
    public string? SDK => _versionInfo.SDK;

    public int SDKInt => _versionInfo.SDKInt;

    public string? SecurityPatch => _versionInfo.SecurityPatch;
}
