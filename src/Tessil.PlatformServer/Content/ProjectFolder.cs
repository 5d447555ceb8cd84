using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessil.PlatformServer.Content;

/// <summary>
/// One project's folder on disk: where its records and files live and how a record file reads.
/// Paths are built only from oids that passed <see cref="SafeOid"/>.
/// </summary>
internal sealed class ProjectFolder
{
    public const string ProjectFileName = "project.json";
    public const string TargetsFolderName = "targets";
    public const string DatasheetsFolderName = "datasheets";
    public const string AssetsFolderName = "assets";
    public const string AssetFileName = "asset.json";
    public const string MarkerFileName = "markers.otf";

    private const string RecordExtension = ".json";

    // Hand-written files may carry comments and trailing commas.
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private readonly string _path;

    public ProjectFolder(string contentRoot, string oid)
    {
        if (!SafeOid.IsSafe(oid))
            throw new ArgumentException($"'{oid}' is not a valid oid.", nameof(oid));
        Oid = oid;
        _path = Path.Combine(contentRoot, oid);
    }

    public string Oid { get; }

    public bool Exists => File.Exists(Path.Combine(_path, ProjectFileName));

    public JsonObject ReadProject() =>
        ReadRecord(ProjectFileName, Oid) ?? throw new ContentException($"{Oid}/{ProjectFileName} does not exist.");

    public IReadOnlyList<string> TargetOids() => RecordOidsIn(TargetsFolderName);

    public JsonObject? ReadTarget(string oid) => ReadRecord(RecordFile(TargetsFolderName, oid), oid);

    public IReadOnlyList<string> DatasheetOids() => RecordOidsIn(DatasheetsFolderName);

    public JsonObject? ReadDatasheet(string oid) => ReadRecord(RecordFile(DatasheetsFolderName, oid), oid);

    public JsonObject? ReadAsset(string oid) =>
        SafeOid.IsSafe(oid) ? ReadRecord(Path.Combine(AssetsFolderName, oid, AssetFileName), oid) : null;

    /// <summary>The oids of the project's assets: the folders under "assets" that hold an "asset.json", in ordinal order.</summary>
    public IReadOnlyList<string> AssetOids()
    {
        var directory = Path.Combine(_path, AssetsFolderName);
        if (!Directory.Exists(directory))
            return [];
        return Directory.EnumerateDirectories(directory)
            .Select(Path.GetFileName)
            .OfType<string>()
            .Where(oid => SafeOid.IsSafe(oid) && File.Exists(Path.Combine(directory, oid, AssetFileName)))
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>
    /// The file of that name beside the asset's record, or null when the oid is not safe, the name is
    /// not a plain file name (no folders, not the record itself) or there is no such file.
    /// </summary>
    public FileInfo? AssetFile(string oid, string? fileName)
    {
        if (!SafeOid.IsSafe(oid) || string.IsNullOrWhiteSpace(fileName) || fileName is "." or ".." or AssetFileName
            || fileName.IndexOfAny(['/', '\\']) >= 0 || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            return null;
        var file = new FileInfo(Path.Combine(_path, AssetsFolderName, oid, fileName));
        return file.Exists ? file : null;
    }

    /// <summary>Where a marker file put in the project's folder by hand lies, whether or not there is one.</summary>
    public FileInfo MarkerFile() => new(Path.Combine(_path, MarkerFileName));

    private static string? RecordFile(string folder, string oid) =>
        SafeOid.IsSafe(oid) ? Path.Combine(folder, oid + RecordExtension) : null;

    // Record files are listed in ordinal order of their names; files whose names are not oids are not records.
    private List<string> RecordOidsIn(string folder)
    {
        var directory = Path.Combine(_path, folder);
        if (!Directory.Exists(directory))
            return [];
        return Directory.EnumerateFiles(directory, "*" + RecordExtension)
            .Select(Path.GetFileNameWithoutExtension)
            .OfType<string>()
            .Where(SafeOid.IsSafe)
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    // A record's oid is its file or folder name; an "oid" written in the file must agree with it.
    private JsonObject? ReadRecord(string? relativePath, string oid)
    {
        if (relativePath is null)
            return null;
        var file = Path.Combine(_path, relativePath);
        if (!File.Exists(file))
            return null;
        var shownName = $"{Oid}/{relativePath.Replace('\\', '/')}";
        JsonNode? node;
        try
        {
            using var stream = File.OpenRead(file);
            node = JsonNode.Parse(stream, documentOptions: ReadOptions);
        }
        catch (JsonException error)
        {
            throw new ContentException($"{shownName} is not valid JSON: {error.Message}", error);
        }
        if (node is not JsonObject record)
            throw new ContentException($"{shownName} must hold one JSON object.");
        switch (record["oid"])
        {
            case null:
                record["oid"] = oid;
                break;
            case JsonValue value when value.TryGetValue(out string? written) && written == oid:
                break;
            default:
                throw new ContentException($"{shownName} has the oid {record["oid"]!.ToJsonString()}, but its name makes it '{oid}'.");
        }
        return record;
    }
}
