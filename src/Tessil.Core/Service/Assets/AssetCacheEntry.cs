using Tessil.Core.Model;
using Tessil.Core.Service.Auth;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;

namespace Tessil.Core.Service.Assets;

/// <summary>
/// Where one asset lives in the local asset cache and which platform address serves it, by asset
/// type: images, cube maps and audio keep their file name, a 3D model is "scene.glb" (with its
/// companion files), a video "video.mp4".
/// </summary>
internal sealed record AssetCacheEntry(AssetType Type, string Oid, string? FileName, string Folder, string LocalFile)
{
    public const string ModelFileName = "scene.glb";
    public const string ModelArchiveName = "temp.zip";
    public const string VideoFileName = "video.mp4";

    /// <summary>
    /// The entry of an asset, or null (with a warning) when its type is not downloaded, or its oid
    /// or file name cannot name a file inside the cache.
    /// </summary>
    public static AssetCacheEntry? For(Asset? asset, string assetDir)
    {
        var oid = asset?.Oid;
        if (!FileNames.IsSingleName(oid))
        {
            Log.Warning($"The asset oid \"{oid}\" cannot name a folder of the asset cache, so the asset is not downloaded.");
            return null;
        }
        var folder = Path.Combine(assetDir, oid);
        var type = asset!.Type;
        switch (type)
        {
            case AssetType.Object3D:
                return new AssetCacheEntry(type, oid, asset.Filename, folder, Path.Combine(folder, ModelFileName));
            case AssetType.Video:
                return new AssetCacheEntry(type, oid, asset.Filename, folder, Path.Combine(folder, VideoFileName));
            case AssetType.Image or AssetType.Cubemap or AssetType.Audio when FileNames.IsSingleName(asset.Filename):
                return new AssetCacheEntry(type, oid, asset.Filename, folder, Path.Combine(folder, asset.Filename));
            case AssetType.Image or AssetType.Cubemap or AssetType.Audio:
                Log.Warning($"The file name \"{asset.Filename}\" of asset {oid} cannot name a file of the asset cache, so the asset is not downloaded.");
                return null;
            default:
                Log.Warning($"Assets of type {(int)type} are not downloaded (asset {oid}).");
                return null;
        }
    }

    /// <summary>The address of the asset's file on the platform, with the current access token.</summary>
    public string SourceAddress(string? containerType, string? containerOid)
    {
        var token = CurrentAccessToken.Read() ?? "";
        var container = $"&containerType={Escaped(containerType)}&containerOid={Escaped(containerOid)}";
        return Type switch
        {
            AssetType.Object3D => Address($"assets/{Escaped(Oid)}/converted?token={Escaped(token)}{container}"),
            AssetType.Video => Address($"assets/{Escaped(Oid)}/converted/{VideoFileName}?token={Escaped(token)}{container}"),
            AssetType.Cubemap => FileAddress(Oid, FileName!, token),
            _ => FileAddress(Oid, FileName!, token) + container,
        };
    }

    /// <summary>The address of an asset file by its name, with only the token in the query.</summary>
    public static string FileAddress(string oid, string fileName, string token) =>
        Address($"assets/{Escaped(oid)}/{AssetAddressText.EscapeFileName(fileName)}?token={Escaped(token)}");

    private static string Address(string endpoint) =>
        TessilRestServiceImplementation.Join(TessilRestService.Instance.ApiUrl, endpoint);

    // Oids, the token and the container values are single path segments or query values.
    private static string Escaped(string? text) => Uri.EscapeDataString(text ?? "");
}
