using System.Text.Json.Serialization;

namespace Tessil.Core.Model;

/// <summary>A content file on the platform.</summary>
public sealed class Asset
{
    /// <summary>The asset's key on the platform and in the local caches.</summary>
    [JsonPropertyName("oid")]
    public string? Oid { get; set; }

    [JsonPropertyName("name")]
    public string? Name { get; set; }

    /// <summary>The uploaded file's name; its extension tells the format.</summary>
    [JsonPropertyName("filename")]
    public string? Filename { get; set; }

    [JsonPropertyName("type")]
    public AssetType Type { get; set; }
}
