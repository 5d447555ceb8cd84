namespace Tessil.Platform.Device;

/// <summary>
/// The operating system's build information, as the platform class "android.os.Build$VERSION"
/// reports it. The obsolete text form of the API level is derived from <see cref="SdkInt"/>.
/// </summary>
public sealed record OsBuildVersion(
    string BaseOs,
    string Codename,
    string Incremental,
    int PreviewSdkInt,
    string Release,
    int SdkInt,
    string SecurityPatch)
{
    public const string ClassName = "android.os.Build$VERSION";

    public PlatformClass ToPlatformClass() => new(
        ClassName,
        new Dictionary<string, string>
        {
            ["BASE_OS"] = BaseOs,
            ["CODENAME"] = Codename,
            ["INCREMENTAL"] = Incremental,
            ["RELEASE"] = Release,
            ["SDK"] = SdkInt.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["SECURITY_PATCH"] = SecurityPatch,
        },
        new Dictionary<string, int>
        {
            ["PREVIEW_SDK_INT"] = PreviewSdkInt,
            ["SDK_INT"] = SdkInt,
        });
}
