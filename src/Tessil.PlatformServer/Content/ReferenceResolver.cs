using System.Text.Json.Nodes;

namespace Tessil.PlatformServer.Content;

/// <summary>
/// Replaces references written by oid with the records they name, so authors keep each asset and
/// datasheet in one file: a text under "asset", "cubemap", "banner" or "logo" becomes that asset's
/// record, a text under "datasheet" or among the items of "datasheets" that datasheet's record.
/// Free-form members ("params", "content", "template") are left as written.
/// </summary>
internal sealed class ReferenceResolver(Func<string, JsonObject?> findAsset, Func<string, JsonObject?> findDatasheet)
{
    private static readonly HashSet<string> AssetKeys = ["asset", "cubemap", "banner", "logo"];
    private static readonly HashSet<string> FreeFormKeys = ["params", "content", "template"];
    private const string DatasheetKey = "datasheet";
    private const string DatasheetsKey = "datasheets";

    /// <summary>Resolves the references inside <paramref name="record"/> in place; <paramref name="owner"/> names it in errors.</summary>
    public void Resolve(JsonNode? record, string owner)
    {
        switch (record)
        {
            case JsonObject obj:
                foreach (var (key, value) in obj.ToList())
                {
                    if (FreeFormKeys.Contains(key))
                        continue;
                    if (AsText(value) is { } oid && (AssetKeys.Contains(key) || key == DatasheetKey))
                        obj[key] = Find(key == DatasheetKey ? DatasheetKey : "asset", oid, owner);
                    else if (key == DatasheetsKey && value is JsonArray sheets)
                        ResolveDatasheetList(sheets, owner);
                    else
                        Resolve(value, owner);
                }
                break;
            case JsonArray array:
                foreach (var item in array)
                    Resolve(item, owner);
                break;
        }
    }

    private void ResolveDatasheetList(JsonArray sheets, string owner)
    {
        for (var i = 0; i < sheets.Count; i++)
        {
            if (AsText(sheets[i]) is { } oid)
                sheets[i] = Find(DatasheetKey, oid, owner);
        }
    }

    private JsonObject Find(string kind, string oid, string owner)
    {
        var found = kind == DatasheetKey ? findDatasheet(oid) : findAsset(oid);
        return found ?? throw new ContentException($"{owner} refers to the {kind} '{oid}', which does not exist.");
    }

    private static string? AsText(JsonNode? node) =>
        node is JsonValue value && value.TryGetValue(out string? text) ? text : null;
}
