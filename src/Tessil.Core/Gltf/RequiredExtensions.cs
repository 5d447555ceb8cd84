using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessil.Core.Gltf;

/// <summary>
/// The extensions a file may require: those whose data the import reads or whose absence leaves the
/// model whole. A file requiring any other (compressed geometry such as Draco or meshopt, say) is
/// refused before its buffers are read.
/// </summary>
internal static class RequiredExtensions
{
    private static readonly HashSet<string> Understood = new(StringComparer.Ordinal)
    {
        "KHR_materials_pbrSpecularGlossiness",
        "KHR_materials_emissive_strength",
        "KHR_materials_unlit",
        "KHR_mesh_quantization",
        "KHR_texture_transform",
    };

    public static void Check(IEnumerable<string> required)
    {
        var missing = required.Where(e => !Understood.Contains(e)).ToList();
        if (missing.Count > 0)
            throw new GltfImportException($"it requires the extension{(missing.Count > 1 ? "s" : "")} {string.Join(", ", missing)}, which the viewer does not decode");
    }

    /// <summary>Checks the required extensions listed in a file's JSON text, which it returns as it is.</summary>
    public static string CheckJson(string json)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json);
        }
        catch (JsonException)
        {
            // The reader reports broken JSON in its own words.
            return json;
        }
        if (root is JsonObject document && document["extensionsRequired"] is JsonArray names)
            Check(names.Select(n => n is JsonValue value && value.TryGetValue<string>(out var name) ? name : "").Where(n => n.Length > 0));
        return json;
    }
}
