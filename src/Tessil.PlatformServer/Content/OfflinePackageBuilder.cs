using System.IO.Compression;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessil.PlatformServer.Content;

/// <summary>
/// Writes a project's offline package, the zip archive the viewer installs to show the project
/// without a network:
/// <list type="bullet">
/// <item>"{projectOid}/project.json": the project record with "targets", its full target list;</item>
/// <item>"assets/assets.json": the records of all the project's assets;</item>
/// <item>"assets/{assetOid}/{file}": each asset's file as the viewer's asset cache keeps it: a 3D
/// model converted to "scene.glb" (with its companion files), a video as "video.mp4", anything else under its own file name;</item>
/// <item>"otf/{projectOid}.otf": the marker file, when the project has one.</item>
/// </list>
/// </summary>
internal sealed class OfflinePackageBuilder(ProjectContent project)
{
    public const string ContentType = "application/zip";

    private const int Object3DType = 1;
    private const int VideoType = 8;
    private const string VideoFileName = "video.mp4";
    private const int BufferSize = 81920;

    private static readonly JsonSerializerOptions WriteOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Writes the package to <paramref name="output"/>, which stays open.</summary>
    /// <exception cref="ContentException">A record or an asset file of the project cannot be served.</exception>
    public void WriteTo(Stream output)
    {
        // Everything is read and checked before the first byte is written, so an authoring error
        // never leaves half a package behind.
        var record = project.Record();
        record["targets"] = new JsonArray([.. project.Targets()]);
        var assets = project.Assets();
        var assetFiles = assets.Select(asset => (Asset: asset, File: FileOf(asset))).ToList();
        // Models travel converted, as the viewer would download them: "scene.glb" and its companions.
        var convertedModels = assetFiles.Where(a => TypeOf(a.Asset) == Object3DType)
            .ToDictionary(a => OidOf(a.Asset), a => ConvertedModel.Archive(OidOf(a.Asset), a.File));
        var markerFile = project.MarkerFile();

        using var archive = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true);
        WriteJson(archive, $"{project.Oid}/{ProjectFolder.ProjectFileName}", record);
        WriteJson(archive, $"{ProjectFolder.AssetsFolderName}/assets.json", new JsonArray([.. assets]));
        foreach (var (asset, file) in assetFiles)
        {
            if (convertedModels.TryGetValue(OidOf(asset), out var model))
                CopyEntries(model, archive, $"{ProjectFolder.AssetsFolderName}/{OidOf(asset)}/");
            else
                archive.CreateEntryFromFile(file.FullName, AssetEntryName(asset));
        }
        if (markerFile is not null)
            archive.CreateEntryFromFile(markerFile.FullName, $"otf/{project.Oid}.otf");
    }

    /// <summary>
    /// Writes the package to a temporary file and returns it open at its start; the file goes away
    /// when the stream is closed.
    /// </summary>
    /// <exception cref="ContentException">A record or an asset file of the project cannot be served.</exception>
    public FileStream WriteTemporaryFile()
    {
        var path = Path.Combine(Path.GetTempPath(), $"tessil-package-{Guid.NewGuid():N}.zip");
        var stream = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, BufferSize, FileOptions.DeleteOnClose);
        try
        {
            WriteTo(stream);
            stream.Position = 0;
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    private static void CopyEntries(byte[] zip, ZipArchive target, string prefix)
    {
        using var source = new ZipArchive(new MemoryStream(zip), ZipArchiveMode.Read);
        foreach (var entry in source.Entries)
        {
            using var from = entry.Open();
            using var to = target.CreateEntry(prefix + entry.FullName).Open();
            from.CopyTo(to);
        }
    }

    private static void WriteJson(ZipArchive archive, string entryName, JsonNode node)
    {
        using var stream = archive.CreateEntry(entryName).Open();
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = WriteOptions.Encoder });
        node.WriteTo(writer, WriteOptions);
    }

    private static string AssetEntryName(JsonObject asset)
    {
        var cachedName = TypeOf(asset) == VideoType ? VideoFileName : FileNameOf(asset);
        return $"{ProjectFolder.AssetsFolderName}/{OidOf(asset)}/{cachedName}";
    }

    private FileInfo FileOf(JsonObject asset) =>
        project.AssetFile(OidOf(asset), FileNameOf(asset))
        ?? throw new ContentException($"Asset '{OidOf(asset)}' of project '{project.Oid}' names the file '{FileNameOf(asset)}', which does not exist beside its {ProjectFolder.AssetFileName}.");

    private static string OidOf(JsonObject asset) => Text(asset, "oid") ?? "";

    private static string FileNameOf(JsonObject asset) => Text(asset, "filename") ?? "";

    private static int? TypeOf(JsonObject asset) =>
        asset["type"] is JsonValue value && value.TryGetValue(out int type) ? type : null;

    private static string? Text(JsonObject record, string key) =>
        record[key] is JsonValue value && value.TryGetValue(out string? text) ? text : null;
}
