using System.Text.Json.Serialization;

namespace Tessil.Core.Model;

/// <summary>A project as an offline package holds it: with the full content of its targets.</summary>
public sealed class OfflineProject : Project
{
    [JsonPropertyName("targets")]
    public List<Target>? Targets { get; set; }
}
