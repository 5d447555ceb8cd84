using System.Numerics;
using Tessil.Core.Model;

namespace Tessil.Core.Service.Routes;

/// <summary>
/// The way a route takes: its points from the start to the destination, the route nodes of the part
/// of the graph it runs through, and the route node it ends on when the destination is one.
/// </summary>
internal sealed record RoutePlan(IReadOnlyList<Vector3> Points, List<SpaceRouteNode> NodesToVisit, string? DestinationOid)
{
    public static RoutePlan Straight(Vector3 from, Vector3 to) => new([from, to], [], null);
}
