using System.Numerics;
using System.Text.Json.Serialization;

namespace Tessil.Core.Model;

/// <summary>A node of a route through a space; nodes are the same node when their ids are.</summary>
public sealed class SpaceRouteNode : IEquatable<SpaceRouteNode>
{
    public SpaceRouteNode()
    {
    }

    /// <summary>A node at scene position (x, y, z).</summary>
    public SpaceRouteNode(string? oid, float x, float y, float z)
    {
        Oid = oid;
        Tx = x;
        Ty = y;
        Tz = -z;
    }

    [JsonPropertyName("oid")]
    public string? Oid { get; set; }

    [JsonPropertyName("name")]
    public string? Name { get; set; }

    [JsonPropertyName("isDestination")]
    public bool IsDestination { get; set; }

    [JsonPropertyName("events")]
    public List<Event>? Events { get; set; }

    /// <summary>Routes mirror z, not x, between their coordinates and the scene's.</summary>
    public Vector3 Position => new(Tx, Ty, -Tz);

    [JsonInclude]
    [JsonPropertyName("tx")]
    private float Tx { get; set; }

    [JsonInclude]
    [JsonPropertyName("ty")]
    private float Ty { get; set; }

    [JsonInclude]
    [JsonPropertyName("tz")]
    private float Tz { get; set; }

    public bool Equals(SpaceRouteNode? other) => other is not null && string.Equals(Oid, other.Oid, StringComparison.Ordinal);

    public override bool Equals(object? obj) => Equals(obj as SpaceRouteNode);

    public override int GetHashCode() => Oid is null ? 0 : StringComparer.Ordinal.GetHashCode(Oid);
}
