using Microsoft.AspNetCore.StaticFiles;
using Tessil.PlatformServer.Auth;
using Tessil.PlatformServer.Content;

namespace Tessil.PlatformServer.Api;

/// <summary>
/// The asset files under "/api/assets/{assetOid}": the uploaded file by its name (images, audio,
/// cube maps), a 3D model converted to a zip archive holding "scene.glb", and a video as
/// "converted/video.mp4". Files answer range requests. The viewer's "containerType" and
/// "containerOid" query keys are accepted and do not change the answer.
/// </summary>
internal static class AssetFileEndpoints
{
    public const string ConvertedVideoName = "video.mp4";
    public const string VideoContentType = "video/mp4";
    public const string ArchiveContentType = "application/zip";

    private const string FallbackContentType = "application/octet-stream";

    // ".ogg" files of audio assets are sound; the defaults would call them video.
    private static readonly FileExtensionContentTypeProvider ContentTypes = new()
    {
        Mappings =
        {
            [".ogg"] = "audio/ogg",
            [".glb"] = "model/gltf-binary",
            [".gltf"] = "model/gltf+json",
        },
    };

    /// <summary>Maps the file endpoints into the API group, whose filter has checked the token.</summary>
    public static void MapAssetFiles(this IEndpointRouteBuilder api, ContentCatalog catalog, Func<HttpContext, AccessGrant> grantOf)
    {
        api.MapGet("/assets/{assetOid}/converted", (HttpContext http, string assetOid) =>
            WithAsset(catalog, grantOf(http), assetOid, ConvertedModelOf));
        api.MapGet($"/assets/{{assetOid}}/converted/{ConvertedVideoName}", (HttpContext http, string assetOid) =>
            WithAsset(catalog, grantOf(http), assetOid, ConvertedVideoOf));
        api.MapGet("/assets/{assetOid}/{fileName}", (HttpContext http, string assetOid, string fileName) =>
            WithAsset(catalog, grantOf(http), assetOid, asset => FileOf(asset, fileName)));
    }

    private static IResult WithAsset(ContentCatalog catalog, AccessGrant grant, string assetOid, Func<StoredAsset, IResult> answer)
    {
        if (!SafeOid.IsSafe(assetOid))
            return Envelope.NotFound("The asset oid is not valid.");
        return catalog.FindStoredAsset(grant, assetOid) is { } asset
            ? answer(asset)
            : Envelope.NotFound($"There is no asset '{assetOid}' in the projects this access token opens.");
    }

    private static IResult FileOf(StoredAsset asset, string fileName)
    {
        if (asset.File is null || !string.Equals(fileName, asset.FileName, StringComparison.Ordinal))
            return Envelope.NotFound($"The asset '{asset.Oid}' has no file of that name.");
        return Served(asset.File, ContentTypes.TryGetContentType(asset.File.Name, out var type) ? type : FallbackContentType);
    }

    private static IResult ConvertedModelOf(StoredAsset asset)
    {
        if (asset.Type != StoredAsset.Object3DType)
            return Envelope.NotFound($"The asset '{asset.Oid}' is not a 3D model.");
        if (asset.File is null || !ConvertedModel.CanConvert(asset.File))
            return Envelope.NotFound($"The asset '{asset.Oid}' has no GLB or glTF file to convert.");
        return Results.Bytes(ConvertedModel.Archive(asset.Oid, asset.File), ArchiveContentType);
    }

    // Videos are served as the author uploaded them, so they must be MP4 already.
    private static IResult ConvertedVideoOf(StoredAsset asset)
    {
        if (asset.Type != StoredAsset.VideoType)
            return Envelope.NotFound($"The asset '{asset.Oid}' is not a video.");
        return asset.File is null
            ? Envelope.NotFound($"The asset '{asset.Oid}' has no video file.")
            : Served(asset.File, VideoContentType);
    }

    private static IResult Served(FileInfo file, string contentType) =>
        Results.File(file.FullName, contentType, lastModified: file.LastWriteTimeUtc, enableRangeProcessing: true);
}
