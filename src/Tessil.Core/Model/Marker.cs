/*
 * Describes a marker target's image as plain JSON data; nothing here checks the numbers, and those
 * left out read as 0.
 */
using System.Text.Json.Serialization;

namespace Tessil.Core.Model;

/// <summary>The image that a marker target is found by.</summary>
public sealed class Marker
{
    [JsonPropertyName("oid")]
    public string? Oid { get; set; }

    [JsonPropertyName("name")]
    public string? Name { get; set; }

    [JsonPropertyName("quality")]
    public string? Quality { get; set; }

    [JsonPropertyName("project")]
    public Project? Project { get; set; }

    [JsonPropertyName("width")]
    public double Width { get; set; }

    [JsonPropertyName("height")]
    public double Height { get; set; }

    [JsonPropertyName("asset")]
    public Asset? Asset { get; set; }

    /// <summary>
    /// A whole number, unlike Width and Height: a JSON value such as 1.5 fails to deserialize.
    /// </summary>
    [JsonPropertyName("size")]
    public int Size { get; set; }
}
