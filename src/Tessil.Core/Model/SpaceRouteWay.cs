using System.Numerics;
using System.Text.Json.Serialization;

namespace Tessil.Core.Model;

/// <summary>A walkable connection between two route nodes.</summary>
public sealed class SpaceRouteWay
{
    public SpaceRouteWay()
    {
    }

    public SpaceRouteWay(string? oid, SpaceRouteNode? node1, SpaceRouteNode? node2)
    {
        Oid = oid;
        Node1 = node1;
        Node2 = node2;
    }

    [JsonPropertyName("oid")]
    public string? Oid { get; set; }

    [JsonPropertyName("node1")]
    public SpaceRouteNode? Node1 { get; set; }

    [JsonPropertyName("node2")]
    public SpaceRouteNode? Node2 { get; set; }

    /// <summary>The straight-line distance between the two nodes.</summary>
    /// <exception cref="InvalidOperationException">The way lacks a node.</exception>
    public float Distance()
    {
        if (Node1 is null || Node2 is null)
            throw new InvalidOperationException($"The route way {Oid} does not connect two nodes.");
        return Vector3.Distance(Node1.Position, Node2.Position);
    }
}
