using System.Numerics;
using Tessil.Core.Model;

namespace Tessil.Core.Service.Routes;

/// <summary>
/// Finds the shortest walk from a start to a destination over a space's route ways. The walk joins
/// the graph at the node nearest to the start, keeps to the part of the graph that holds the node
/// nearest to the destination, and leaves it for the destination unless that is a node itself.
/// </summary>
internal static class RoutePlanner
{
    public const string InitialOid = "initial";
    public const string FinalOid = "final";

    public static RoutePlan Plan(Vector3 from, Vector3 to, IEnumerable<SpaceRouteWay> ways)
    {
        var usable = ways.Where(way => way.Node1 is not null && way.Node2 is not null).ToList();
        if (usable.Count == 0)
            return RoutePlan.Straight(from, to);
        var component = Component(Nearest(Distinct(usable), to), usable);
        var inside = component.ToHashSet();
        var graphWays = usable.Where(way => inside.Contains(way.Node1!) && inside.Contains(way.Node2!)).ToList();

        var initial = new SpaceRouteNode(InitialOid, from.X, from.Y, from.Z);
        graphWays.Add(new SpaceRouteWay(InitialOid, initial, Nearest(component, from)));
        var nodes = new List<SpaceRouteNode>(component) { initial };
        var final = nodes[0];
        string? destinationOid = final.Oid;
        if (to != final.Position)
        {
            final = new SpaceRouteNode(FinalOid, to.X, to.Y, to.Z);
            graphWays.Add(new SpaceRouteWay(FinalOid, final, nodes[0]));
            nodes.Add(final);
            destinationOid = null;
        }
        var path = ShortestPath(nodes, graphWays, nodes.IndexOf(initial), nodes.IndexOf(final));
        return path is null ? RoutePlan.Straight(from, to) : new RoutePlan(path, nodes, destinationOid);
    }

    /// <summary>
    /// Dijkstra's algorithm over a dense matrix of way lengths. A way of length 0 is still a way (a
    /// start right on a node). The points run from the initial node to the final one; null when the
    /// final node cannot be reached.
    /// </summary>
    private static List<Vector3>? ShortestPath(List<SpaceRouteNode> nodes, List<SpaceRouteWay> ways, int initial, int final)
    {
        var n = nodes.Count;
        var index = new Dictionary<SpaceRouteNode, int>();
        for (var i = 0; i < n; i++)
            index.TryAdd(nodes[i], i);
        var lengths = new float[n, n];
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
                lengths[i, j] = float.PositiveInfinity;
        }
        foreach (var way in ways)
        {
            var (i, j) = (index[way.Node1!], index[way.Node2!]);
            var length = MathF.Min(lengths[i, j], way.Distance());
            lengths[i, j] = lengths[j, i] = length;
        }

        var distance = Enumerable.Repeat(float.PositiveInfinity, n).ToArray();
        var previous = new int[n];
        var visited = new bool[n];
        distance[initial] = 0;
        for (var current = initial; current >= 0; current = NextUnvisited(distance, visited))
        {
            visited[current] = true;
            for (var j = 0; j < n; j++)
            {
                var through = distance[current] + lengths[current, j];
                if (!visited[j] && through < distance[j])
                {
                    distance[j] = through;
                    previous[j] = current;
                }
            }
        }
        if (float.IsPositiveInfinity(distance[final]))
            return null;

        var path = new List<Vector3>();
        for (var node = final; node != initial; node = previous[node])
            path.Add(nodes[node].Position);
        path.Add(nodes[initial].Position);
        path.Reverse();
        return path;
    }

    private static int NextUnvisited(float[] distance, bool[] visited)
    {
        var next = -1;
        for (var i = 0; i < distance.Length; i++)
        {
            if (!visited[i] && !float.IsPositiveInfinity(distance[i]) && (next < 0 || distance[i] < distance[next]))
                next = i;
        }
        return next;
    }

    private static List<SpaceRouteNode> Distinct(List<SpaceRouteWay> ways) =>
        ways.SelectMany(way => new[] { way.Node1!, way.Node2! }).Distinct().ToList();

    /// <summary>The first of the nodes nearest to the point.</summary>
    private static SpaceRouteNode Nearest(IEnumerable<SpaceRouteNode> nodes, Vector3 point) =>
        nodes.MinBy(node => Vector3.Distance(node.Position, point))!;

    /// <summary>The nodes reachable from <paramref name="start"/>, breadth first, <paramref name="start"/> first.</summary>
    private static List<SpaceRouteNode> Component(SpaceRouteNode start, List<SpaceRouteWay> ways)
    {
        var found = new List<SpaceRouteNode> { start };
        var seen = new HashSet<SpaceRouteNode> { start };
        for (var i = 0; i < found.Count; i++)
        {
            foreach (var way in ways)
            {
                var other = way.Node1!.Equals(found[i]) ? way.Node2! : way.Node2!.Equals(found[i]) ? way.Node1! : null;
                if (other is not null && seen.Add(other))
                    found.Add(other);
            }
        }
        return found;
    }
}
