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
    private List<SpaceRouteNode>? _routeNodes;
    private List<SpaceRouteWay>? _routeWays;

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

    /// <summary>The description's array member "routeNodes": the places a route can lead through or to; null when there is none.</summary>
    /// <exception cref="JsonMapperException">A node does not map onto <see cref="SpaceRouteNode"/>.</exception>
    public List<SpaceRouteNode>? RouteNodes
    {
        get
        {
            if (_routeNodes is null && ContentMember("routeNodes", JsonValueKind.Array) is { } nodes)
                _routeNodes = JsonMapper.FromJson<List<SpaceRouteNode>>(nodes.GetRawText());
            return _routeNodes;
        }
    }

    /// <summary>
    /// The description's array member "routeWays"; null when there is none. A way may name its nodes
    /// by oid alone: a node listed in <see cref="RouteNodes"/> stands in for it, with its position.
    /// </summary>
    /// <exception cref="JsonMapperException">A way does not map onto <see cref="SpaceRouteWay"/>.</exception>
    public List<SpaceRouteWay>? RouteWays
    {
        get
        {
            if (_routeWays is null && ContentMember("routeWays", JsonValueKind.Array) is { } ways)
            {
                var listed = (RouteNodes ?? []).Where(n => n.Oid is not null).DistinctBy(n => n.Oid).ToDictionary(n => n.Oid!, StringComparer.Ordinal);
                _routeWays = JsonMapper.FromJson<List<SpaceRouteWay>>(ways.GetRawText())!;
                foreach (var way in _routeWays)
                {
                    way.Node1 = Listed(way.Node1);
                    way.Node2 = Listed(way.Node2);
                }

                SpaceRouteNode? Listed(SpaceRouteNode? node) => node?.Oid is { } oid && listed.TryGetValue(oid, out var full) ? full : node;
            }
            return _routeWays;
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
