using System.Globalization;
using System.Text.Json.Nodes;

namespace Tessil.PlatformServer.Content;

/// <summary>
/// The records of one project as the platform serves them: read from its folder, references
/// resolved. Made for one request; records read once are kept for it, and every record handed out is
/// a fresh copy the caller may change.
/// </summary>
internal sealed class ProjectContent
{
    private const int SurfaceTargetType = 0;
    private const int MarkerTargetType = 1;
    private const int SpaceTargetType = 2;
    private const double CentimetresPerMetre = 100;

    private readonly ProjectFolder _folder;
    private readonly ReferenceResolver _resolver;
    private readonly Dictionary<string, JsonObject?> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, JsonObject?> _datasheets = new(StringComparer.Ordinal);
    private List<JsonObject>? _targets;

    public ProjectContent(ProjectFolder folder)
    {
        _folder = folder;
        _resolver = new ReferenceResolver(Asset, Datasheet);
    }

    public string Oid => _folder.Oid;

    /// <summary>
    /// The project record. It never carries targets; "hasSurfaces", "hasMarkers", "hasSpaces" and
    /// "otfUpdated" are filled from the targets and the marker file when the author left them out.
    /// </summary>
    public JsonObject Record()
    {
        var record = _folder.ReadProject();
        record.Remove("targets");
        _resolver.Resolve(record, $"Project '{Oid}'");
        var types = Targets().Select(TargetType).ToHashSet();
        FillWhenAbsent(record, "hasSurfaces", types.Contains(SurfaceTargetType));
        FillWhenAbsent(record, "hasMarkers", types.Contains(MarkerTargetType));
        FillWhenAbsent(record, "hasSpaces", types.Contains(SpaceTargetType));
        if (!record.ContainsKey("otfUpdated") && MarkerFile() is { } marker)
            record["otfUpdated"] = marker.LastWriteTimeUtc.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
        return record;
    }

    /// <summary>All targets with their full content, in the order of their file names.</summary>
    public IReadOnlyList<JsonObject> Targets()
    {
        _targets ??= _folder.TargetOids().Select(ReadTarget).OfType<JsonObject>().ToList();
        return _targets.Select(target => target.DeepClone().AsObject()).ToList();
    }

    public JsonObject? Target(string oid) => ReadTarget(oid);

    public JsonObject? Asset(string oid)
    {
        if (!_assets.TryGetValue(oid, out var asset))
            _assets[oid] = asset = _folder.ReadAsset(oid);
        return asset?.DeepClone().AsObject();
    }

    /// <summary>The asset's record with its file, or null when the project has no such asset.</summary>
    public StoredAsset? StoredAsset(string oid) =>
        Asset(oid) is { } record ? new StoredAsset(record, _folder.AssetFile(oid, Content.StoredAsset.FileNameOf(record))) : null;

    public JsonObject? Datasheet(string oid)
    {
        if (!_datasheets.TryGetValue(oid, out var datasheet))
            _datasheets[oid] = datasheet = _folder.ReadDatasheet(oid);
        return datasheet?.DeepClone().AsObject();
    }

    public IReadOnlyList<JsonObject> Datasheets() =>
        _folder.DatasheetOids().Select(Datasheet).OfType<JsonObject>().ToList();

    /// <summary>The records of all the project's assets, in the ordinal order of their oids.</summary>
    public IReadOnlyList<JsonObject> Assets() =>
        _folder.AssetOids().Select(Asset).OfType<JsonObject>().ToList();

    public FileInfo? AssetFile(string oid, string? fileName) => _folder.AssetFile(oid, fileName);

    /// <summary>The project's marker file, built from its marker targets' images when they changed since, or null when it has none.</summary>
    public FileInfo? MarkerFile() => new ProjectMarkerFile(_folder, this).Current();

    /// <summary>What the project's marker file is built from: each marker target's image and printed size.</summary>
    public IReadOnlyList<MarkerSource> MarkerSources()
    {
        var sources = new List<MarkerSource>();
        foreach (var target in Targets().Where(target => TargetType(target) == MarkerTargetType))
        {
            var oid = target["oid"]!.GetValue<string>();
            if (target["marker"] is not JsonObject marker)
                throw new ContentException($"Marker target '{oid}' of project '{Oid}' has no marker.");
            var assetOid = marker["asset"] switch
            {
                JsonObject asset => asset["oid"]?.GetValue<string>(),
                JsonValue value when value.TryGetValue(out string? text) => text,
                _ => null,
            };
            if (assetOid is null || StoredAsset(assetOid) is not { File: { } image })
                throw new ContentException($"The marker image of target '{oid}' of project '{Oid}' is missing.");
            // Records give the printed size in centimetres, as the viewer sizes the marker's content; the file holds metres.
            sources.Add(new MarkerSource(oid, NumberOf(marker["width"]) / CentimetresPerMetre, NumberOf(marker["height"]) / CentimetresPerMetre, image));
        }
        return sources;
    }

    private static double NumberOf(JsonNode? node) => node is JsonValue value && value.TryGetValue(out double number) ? number : 0;

    private JsonObject? ReadTarget(string oid)
    {
        var target = _folder.ReadTarget(oid);
        _resolver.Resolve(target, $"Target '{oid}' of project '{Oid}'");
        return target;
    }

    private static int? TargetType(JsonObject target) =>
        target["type"] is JsonValue value && value.TryGetValue(out int type) ? type : null;

    private static void FillWhenAbsent(JsonObject record, string key, bool value)
    {
        if (!record.ContainsKey(key))
            record[key] = value;
    }
}
