/*
 * Carries a project's presentation to and from JSON as plain properties without logic; texts and
 * nested objects that the JSON leaves out stay null.
 */
using System.Text.Json.Serialization;

namespace Tessil.Core.Model;

/// <summary>The public presentation of a project.</summary>
public sealed class Launchpad
{
    [JsonPropertyName("company")]
    public string? Company { get; set; }

    [JsonPropertyName("headline")]
    public string? Headline { get; set; }

    [JsonPropertyName("description")]
    public string? Description { get; set; }

    [JsonPropertyName("shareCode")]
    public string? ShareCode { get; set; }

    [JsonPropertyName("language")]
    public string? Language { get; set; }

    [JsonPropertyName("banner")]
    public Asset? Banner { get; set; }

    [JsonPropertyName("logo")]
    public Asset? Logo { get; set; }

    /// <summary>
    /// Read independently of Project, so either can be present without the other; nothing here
    /// compares their ids.
    /// </summary>
    [JsonPropertyName("projectOid")]
    public string? ProjectOid { get; set; }

    [JsonPropertyName("publicToken")]
    public string? PublicToken { get; set; }

    [JsonPropertyName("projectType")]
    public ProjectType ProjectType { get; set; }

    [JsonPropertyName("project")]
    public Project? Project { get; set; }

    /// <summary>
    /// Kept as the received text; nothing here parses it as a date.
    /// </summary>
    [JsonPropertyName("created")]
    public string? Created { get; set; }

    [JsonPropertyName("updated")]
    public string? Updated { get; set; }
}
