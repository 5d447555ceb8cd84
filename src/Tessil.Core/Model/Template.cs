using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessil.Core.Model;

/// <summary>The layout a datasheet follows; its fields are a list of objects like a datasheet's content.</summary>
public sealed class Template
{
    private readonly MergedContent _content = new();

    [JsonPropertyName("oid")]
    public string? Oid { get; set; }

    /// <summary>The datasheet screen shows datasheets whose template is named "Default" (any letter case).</summary>
    [JsonPropertyName("name")]
    public string? Name { get; set; }

    [JsonPropertyName("created")]
    public string? Created { get; set; }

    [JsonPropertyName("updated")]
    public string? Updated { get; set; }

    /// <summary>Offline, the user's datasheets are those whose template is global.</summary>
    [JsonPropertyName("global")]
    public bool Global { get; set; }

    /// <summary>The members of all template objects, merged in order.</summary>
    /// <exception cref="DatasheetContentException">On the first read, when the template has another shape or repeats a name.</exception>
    public IReadOnlyDictionary<string, object?> Content => _content.Read(RawTemplate);

    [JsonInclude]
    [JsonPropertyName("template")]
    private JsonElement RawTemplate { get; set; }
}
