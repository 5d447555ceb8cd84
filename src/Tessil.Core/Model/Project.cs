/*
 * Carries one project record between JSON and the program, each value under the name its attribute
 * gives. Two switches can be absent from the JSON, so they are kept in private nullable
 * properties, and public getters put a default in place of null.
 */
using System.Text.Json.Serialization;

namespace Tessil.Core.Model;

/// <summary>An AR project of the content platform.</summary>
public class Project
{
    [JsonPropertyName("oid")]
    public string? Oid { get; set; }

    [JsonPropertyName("name")]
    public string? Name { get; set; }

    /// <summary>The project's access token, part of its asset and download addresses.</summary>
    [JsonPropertyName("token")]
    public string? Token { get; set; }

    [JsonPropertyName("publicToken")]
    public string? PublicToken { get; set; }

    [JsonPropertyName("created")]
    public string? Created { get; set; }

    [JsonPropertyName("updated")]
    public string? Updated { get; set; }

    /// <summary>When the project's marker file last changed.</summary>
    [JsonPropertyName("otfUpdated")]
    public string? OtfUpdated { get; set; }

    [JsonPropertyName("type")]
    public ProjectType Type { get; set; }

    [JsonPropertyName("launchPad")]
    public Launchpad? Launchpad { get; set; }

    [JsonPropertyName("hasSurfaces")]
    public bool HasSurfaces { get; set; }

    [JsonPropertyName("hasMarkers")]
    public bool HasMarkers { get; set; }

    [JsonPropertyName("hasSpaces")]
    public bool HasSpaces { get; set; }

    public bool WorldTracking => WorldTrackingValue ?? false;

    /// <summary>
    /// A missing or null value counts as true, the opposite of world tracking; only an explicit
    /// false turns this off.
    /// </summary>
    public bool Shadows => ShadowsValue ?? true;

    /// <summary>
    /// The serializer passes over private properties unless JsonInclude is set. Null keeps a
    /// missing value apart from an explicit false.
    /// </summary>
    [JsonInclude]
    [JsonPropertyName("worldTracking")]
    private bool? WorldTrackingValue { get; set; }

    [JsonInclude]
    [JsonPropertyName("shadows")]
    private bool? ShadowsValue { get; set; }
}
