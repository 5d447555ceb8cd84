using System.Text.Json.Serialization;

namespace Tessil.Core.Model;

/// <summary>A place in the world where content appears: a surface, an image marker or a mapped space.</summary>
public sealed class Target
{
    [JsonPropertyName("oid")]
    public string? Oid { get; set; }

    [JsonPropertyName("name")]
    public string? Name { get; set; }

    [JsonPropertyName("type")]
    public TargetType Type { get; set; }

    [JsonPropertyName("project")]
    public Project? Project { get; set; }

    /// <summary>All elements of the target; <see cref="Element.ParentOid"/> gives their hierarchy.</summary>
    [JsonPropertyName("elements")]
    public List<Element>? Elements { get; set; }

    [JsonPropertyName("events")]
    public List<Event>? Events { get; set; }

    /// <summary>The environment map, when the target has one.</summary>
    [JsonPropertyName("cubemap")]
    public Asset? Cubemap { get; set; }

    [JsonPropertyName("datasheets")]
    public List<Datasheet>? Datasheets { get; set; }

    [JsonPropertyName("marker")]
    public Marker? Marker { get; set; }

    [JsonPropertyName("spaceScene")]
    public SpaceScene? Space { get; set; }
}
