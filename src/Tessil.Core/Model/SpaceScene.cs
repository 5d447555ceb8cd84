using System.Text.Json;
using System.Text.Json.Serialization;
using Tessil.Core.Util;

namespace Tessil.Core.Model;

/// <summary>The mapped space of a space target; its description stays as the platform sent it.</summary>
public sealed class SpaceScene
{
    private bool _nameRead;
    private string? _name;
    private List<Anchor>? _anchors;

    [JsonPropertyName("oid")]
    public string? Oid { get; set; }

    [JsonPropertyName("created")]
    public string? Created { get; set; }

    /// <summary>The description's text member "name"; null when there is none.</summary>
    public string? Name
    {
        get
        {
            if (!_nameRead)
            {
                _name = ContentMember("name", JsonValueKind.String)?.GetString();
                _nameRead = true;
            }
            return _name;
        }
    }

    /// <summary>The description's array member "anchors" as records; null when there is none.</summary>
    /// <exception cref="JsonMapperException">An anchor does not map onto <see cref="Anchor"/>.</exception>
    public List<Anchor>? Anchors
    {
        get
        {
            if (_anchors is null && ContentMember("anchors", JsonValueKind.Array) is { } anchors)
                _anchors = JsonMapper.FromJson<List<Anchor>>(anchors.GetRawText());
            return _anchors;
        }
    }

    [JsonInclude]
    [JsonPropertyName("content")]
    private JsonElement Content { get; set; }

    private JsonElement? ContentMember(string name, JsonValueKind kind) =>
        Content.ValueKind == JsonValueKind.Object && Content.TryGetProperty(name, out var member) && member.ValueKind == kind
            ? member
            : null;
}
