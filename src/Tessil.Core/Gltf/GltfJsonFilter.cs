using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessil.Core.Gltf;

/// <summary>
/// Looks at a file's JSON before the reader does. A file requiring an extension the import does not
/// decode (compressed geometry such as Draco or meshopt, say) is refused before its buffers are
/// read. Extension records the file does not declare as used are dropped, so they are ignored rather
/// than failing the file: a material carrying the specular-glossiness record in a file that does not
/// list that extension is read as metallic-roughness.
/// </summary>
internal static class GltfJsonFilter
{
    private static readonly HashSet<string> Decoded = new(StringComparer.Ordinal)
    {
        "KHR_materials_pbrSpecularGlossiness",
        "KHR_materials_emissive_strength",
        "KHR_materials_unlit",
        "KHR_mesh_quantization",
        "KHR_texture_transform",
    };

    public static void CheckRequired(IEnumerable<string> required)
    {
        var missing = required.Where(e => !Decoded.Contains(e)).ToList();
        if (missing.Count > 0)
            throw new GltfImportException($"it requires the extension{(missing.Count > 1 ? "s" : "")} {string.Join(", ", missing)}, which the viewer does not decode");
    }

    /// <summary>The JSON text as the reader should see it.</summary>
    public static string Filter(string json)
    {
        JsonObject document;
        try
        {
            if (JsonNode.Parse(json) is not JsonObject parsed)
                return json;
            document = parsed;
        }
        catch (JsonException)
        {
            // The reader reports broken JSON in its own words.
            return json;
        }
        CheckRequired(Names(document["extensionsRequired"]));
        var used = Names(document["extensionsUsed"]).ToHashSet(StringComparer.Ordinal);
        return DropUndeclared(document, used) ? document.ToJsonString() : json;
    }

    private static IEnumerable<string> Names(JsonNode? list) =>
        list is JsonArray names ? names.Select(n => n is JsonValue value && value.TryGetValue<string>(out var name) ? name : "").Where(n => n.Length > 0) : [];

    private static bool DropUndeclared(JsonNode? node, HashSet<string> used)
    {
        var dropped = false;
        switch (node)
        {
            case JsonObject record:
                if (record["extensions"] is JsonObject extensions)
                {
                    foreach (var name in extensions.Select(e => e.Key).Where(k => !used.Contains(k)).ToList())
                        dropped |= extensions.Remove(name);
                }
                foreach (var (_, value) in record.ToList())
                    dropped |= DropUndeclared(value, used);
                break;
            case JsonArray list:
                foreach (var item in list)
                    dropped |= DropUndeclared(item, used);
                break;
        }
        return dropped;
    }
}
