using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessil.Core.Model;

/// <summary>An information card: its content is a list of objects whose members make up the card.</summary>
public sealed class Datasheet
{
    private readonly MergedContent _content = new();

    [JsonPropertyName("oid")]
    public string? Oid { get; set; }

    [JsonPropertyName("name")]
    public string? Name { get; set; }

    [JsonPropertyName("created")]
    public string? Created { get; set; }

    [JsonPropertyName("updated")]
    public string? Updated { get; set; }

    [JsonPropertyName("template")]
    public Template? Template { get; set; }

    /// <summary>The members of all content objects, merged in order.</summary>
    /// <exception cref="DatasheetContentException">On the first read, when the content has another shape or repeats a name.</exception>
    public IReadOnlyDictionary<string, object?> Content => _content.Read(RawContent);

    [JsonInclude]
    [JsonPropertyName("content")]
    private JsonElement RawContent { get; set; }
}
