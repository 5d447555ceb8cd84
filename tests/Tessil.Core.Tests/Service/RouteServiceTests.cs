/*
 * Checks the routes laid over a floor: which graph nodes the walk takes, which parts appear in the
 * scene, and how arriving ends the route. Tests load a route on the shared service, then read
 * RoutePoints and NodesToVisit or pick the returned node's children by name. Progress and arrival
 * follow the camera, so that test moves the camera's node and runs the frame loop before it
 * asserts.
 */
using System.Numerics;
using Tessil.Core.Model;
using Tessil.Core.Service;
using Tessil.Core.UI;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets.Typography;

namespace Tessil.Core.Tests.Service;

public sealed class RouteServiceTests : LoopTest
{
    private readonly SceneNode _camera;

    public RouteServiceTests() => _camera = new SceneNode("Main camera") { LocalPosition = new Vector3(0, 1.4f, -3) }.AddBehaviour<Camera>().Node;

    private static TessilRouteService Routes => TessilRouteService.Instance;

    private static SpaceRouteNode Node(string oid, float x, float z) => new(oid, x, 0, z);

    private static SpaceRouteWay Way(SpaceRouteNode a, SpaceRouteNode b) => new($"{a.Oid}-{b.Oid}", a, b);

    /// <summary>
    /// Looks only at direct children and keeps their order, which the tests compare with the order
    /// of the walk.
    /// </summary>
    private static List<SceneNode> Parts(SceneNode route, string name) => [.. route.Children.Where(c => c.Name == name)];

    // A door, a short walk of three ways, and a detour of two ways that a walk counting ways would prefer.
    private static readonly SpaceRouteNode A = Node("a", 0, 0), B = Node("b", 0, 1.3f), C = Node("c", 0, 2.7f), D = Node("door", 0, 4), X = Node("x", 3, 2);
    /// <summary>
    /// The straight walk is 1.3 + 1.4 + 1.3 = 4.0 long, the detour over X about 3.6 + 3.6 = 7.2.
    /// Static fields are set in the order they are written, so the nodes must stay above this line,
    /// because Way reads their oids.
    /// </summary>
    private static readonly SpaceRouteWay[] Graph = [Way(A, X), Way(X, D), Way(A, B), Way(B, C), Way(C, D)];

    /// <summary>
    /// Way length, then the distance of each dash from the start. Dashes lie symmetrically: a
    /// length of 1.0 leaves 0.325 at both ends and 0.35 between, 1.9 leaves 0.31 and 0.32 between,
    /// and 0.59 is too short for any.
    /// </summary>
    public static TheoryData<float, float[]> DashCases => new()
    {
        { 1.0f, [0.325f, 0.675f] },
        { 0.59f, [] },
        { 1.9f, [0.31f, 0.63f, 0.95f, 1.27f, 1.59f] },
    };

    [Theory]
    [MemberData(nameof(DashCases))]
    public void DashesSpreadAlongAWayFacingTheWalkAndOnlyTheStartGetsAWaypoint(float length, float[] along)
    {
        var from = new Vector3(1, 0, 2);
        var to = from + new Vector3(length, 0, 0);

        var route = Routes.LoadRoute("Sofa", from, to, []);

        var dashes = Parts(route, "Route dash");
        Assert.Equal(along.Length, dashes.Count);
        for (var i = 0; i < along.Length; i++)
        {
            Assert.Equal(from.X + along[i], dashes[i].Position.X, 4);
            Assert.True(Vector3.Distance(Vector3.UnitX, dashes[i].Forward) < 1e-4f, $"Dash {i} faces {dashes[i].Forward}.");
        }
        Assert.Equal([from], Parts(route, "Route waypoint").Select(w => w.Position));
        var destination = Assert.Single(Parts(route, "Route destination"));
        Assert.Equal(to, destination.Position);
        Assert.Equal("Sofa", destination.GetBehaviourInChildren<Text>()!.Content);
    }

    [Fact]
    public void TheConfigsColoursTintEachPartAndItsGlow()
    {
        var road = Color.FromBytes(10, 200, 30, 128);
        var config = new RouteConfig.Builder().SetRoadColor(road).SetDestinationColor(Color.FromBytes(30, 60, 90, 100)).Build();

        var route = Routes.LoadRoute("Sofa", Vector3.Zero, new Vector3(0, 0, 2), [], config);

        var dash = Parts(route, "Route dash")[0].GetBehaviourInChildren<Renderer>()!.Material!;
        ColorAssert.Near(road, dash.Color);
        ColorAssert.Near(road, dash.GetColor(StandardShader.EmissionColorProperty));
        // The builder was given no waypoint colour, so this is the default one.
        ColorAssert.Near(Color.FromBytes(247, 55, 83, 109), Parts(route, "Route waypoint")[0].GetBehaviourInChildren<Renderer>()!.Material!.Color);
        var destination = Parts(route, "Route destination")[0];
        ColorAssert.Near(Color.FromBytes(30, 60, 90, 100), destination.GetBehaviourInChildren<Renderer>()!.Material!.Color);
        // The name's background is solid, whatever the pin's see-through colour.
        ColorAssert.Near(Color.FromBytes(30, 60, 90), destination.GetBehaviourInChildren<TessilLabel>()!.BackgroundColor);
        Assert.True(dash.IsTransparent);
    }

    /// <summary>
    /// The start joins the graph at A. When it lies right on A, the same position is expected twice
    /// in a row, while D, being the destination itself, is listed once.
    /// </summary>
    [Theory]
    [InlineData(0, -0.5f)]
    [InlineData(0, 0)] // right on a node: a way of length 0 is still a way
    public void TheRouteTakesTheShortestWalkOverTheGraphRatherThanTheFewestWays(float x, float z)
    {
        var from = new Vector3(x, 0, z);

        Routes.LoadRoute("Door", from, D.Position, Graph);

        Assert.Equal([from, A.Position, B.Position, C.Position, D.Position], Routes.RoutePoints);
    }

    [Fact]
    public void ADestinationOffTheGraphIsReachedFromItsNearestNode()
    {
        // About 0.54 from D and 1.58 from C, so the walk runs on to D before it leaves the graph.
        var to = new Vector3(0.5f, 0, 4.2f);

        var route = Routes.LoadRoute("Sideboard", new Vector3(0, 0, -0.5f), to, Graph);

        Assert.Equal([new Vector3(0, 0, -0.5f), A.Position, B.Position, C.Position, D.Position, to], Routes.RoutePoints);
        // Waypoints on every point but the destination.
        Assert.Equal(Routes.RoutePoints.SkipLast(1), Parts(route, "Route waypoint").Select(w => w.Position));
    }

    [Fact]
    public void WithoutWaysTheRouteIsStraight()
    {
        var (from, to) = (new Vector3(0, 0, -1), new Vector3(2, 0, 3));

        // A way with a missing end cannot be walked, so this list has to act like an empty one and
        // A must not appear.
        Routes.LoadRoute("Sofa", from, to, [new SpaceRouteWay("broken", A, null)]);

        Assert.Equal([from, to], Routes.RoutePoints);
        Assert.Empty(Routes.NodesToVisit);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a destination that is a node of the space
    public void ArrivingOnTheFloorPlanAnnouncesTheDestinationAndRemovesTheRoute(bool onANode)
    {
        var to = onANode ? D.Position : new Vector3(0.5f, 0, 4.2f);
        var arrivals = new List<Vector3>();
        Routes.RouteFinishSubscriptor += at =>
        {
            arrivals.Add(at);
            return false;
        };
        var route = Routes.LoadRoute("Door", new Vector3(0, 0, -0.5f), to, Graph);

        // Just past B at z 1.3 but still well short of D: B drops out of the nodes to visit while
        // no arrival is announced.
        _camera.Position = new Vector3(0, 1.4f, 1.5f);
        Loop.RunFor(1);
        Assert.Empty(arrivals);
        Assert.DoesNotContain(B, Routes.NodesToVisit);
        Assert.Contains(D, Routes.NodesToVisit);

        // A metre above the destination is there: height does not count.
        _camera.Position = to + new Vector3(0, 1, 0);
        // The extra 0.1 s lets an arrival check fall within the run.
        Loop.RunFor(TessilRouteService.ArrivalCheckSeconds + 0.1f);

        // The handler gets the destination as passed to LoadRoute, not the camera's position a
        // metre above it.
        Assert.Equal([to], arrivals);
        Assert.False(SceneObject.Exists(route));
        Assert.Null(Routes.ActiveRoute);
        Loop.RunFor(1);
        Assert.Single(arrivals);
    }

    [Fact]
    public void ANewRouteReplacesTheOneShown()
    {
        var first = Routes.LoadRoute("Sofa", Vector3.Zero, new Vector3(0, 0, 2), []);
        var second = Routes.LoadRoute("Door", Vector3.Zero, new Vector3(2, 0, 0), []);
        // One frame runs before the check, so the old route need not vanish inside LoadRoute
        // itself.
        Loop.Step(Frame);

        Assert.False(SceneObject.Exists(first));
        Assert.Same(second, Routes.ActiveRoute);
        Assert.Equal(new Vector3(2, 0, 0), Routes.RoutePoints[^1]);
    }
}
