using System.Collections;
using System.Numerics;
using Tessil.Core.Model;
using Tessil.Core.Service.Routes;
using Tessil.Core.UI;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets.Typography;

namespace Tessil.Core.Service;

/// <summary>
/// Draws a walking route through a space's route nodes and ways: the shortest path from the user to
/// a destination, dashes along it, a marker on each point before the destination and a labelled pin
/// on it. Every half second it looks where the camera stands on the floor plan; on reaching the
/// destination it announces the arrival through <see cref="RouteFinishSubscriptor"/> and removes the
/// route. One route at a time; main thread only.
/// </summary>
public sealed class TessilRouteService : SingletonBehaviour<TessilRouteService>
{
    /// <summary>The distance kept free of dashes at both ends of a way.</summary>
    public const float SideOffset = 0.15f;

    /// <summary>The least spacing of dashes.</summary>
    public const float RepeatDistance = 0.3f;

    /// <summary>How near, on the floor plan, the camera must come to a node or the destination to have reached it.</summary>
    public const float ArrivalDistance = 1f;

    public const float ArrivalCheckSeconds = 0.5f;

    public const string RouteNodeName = "Route";

    [Stored] private SceneNode? _lineTemplate;
    [Stored] private SceneNode? _nodeTemplate;
    [Stored] private SceneNode? _destinationTemplate;

    private SceneNode? _activeRoute;
    private Vector3 _activeRouteDestination;
    private string _activeRouteName = "";
    private List<Vector3> _routePoints = [];
    private List<SpaceRouteNode> _nodesToVisit = [];
    private string? _destinationOid;

    /// <summary>Raised with the destination's position when the user arrives there.</summary>
    public EventSubscriptor<Vector3> RouteFinishSubscriptor { get; set; } = new();

    /// <summary>The "Route" node being shown, or none.</summary>
    public SceneNode? ActiveRoute => SceneObject.Exists(_activeRoute) ? _activeRoute : null;

    /// <summary>The points of the current route, from the start to the destination.</summary>
    public IReadOnlyList<Vector3> RoutePoints => _routePoints;

    /// <summary>The route nodes of the current route not yet passed.</summary>
    public IReadOnlyList<SpaceRouteNode> NodesToVisit => _nodesToVisit;

    private SceneNode LineTemplate => _lineTemplate ??= RouteMarkerTemplates.Dash();

    private SceneNode NodeTemplate => _nodeTemplate ??= RouteMarkerTemplates.Waypoint();

    private SceneNode DestinationTemplate => _destinationTemplate ??= RouteMarkerTemplates.Destination();

    public SceneNode LoadRoute(string destinationName, Vector3 from, Vector3 to, IEnumerable<SpaceRouteWay> ways) =>
        LoadRoute(destinationName, from, to, ways, new RouteConfig());

    /// <summary>Shows the route from <paramref name="from"/> to <paramref name="to"/> in place of the one shown so far.</summary>
    public SceneNode LoadRoute(string destinationName, Vector3 from, Vector3 to, IEnumerable<SpaceRouteWay> ways, RouteConfig config)
    {
        // A route left standing would never be reached or removed once another is followed.
        ClearRoute();
        var route = new SceneNode(RouteNodeName);
        var plan = RoutePlanner.Plan(from, to, ways);
        (_routePoints, _nodesToVisit, _destinationOid) = ([.. plan.Points], plan.NodesToVisit, plan.DestinationOid);
        for (var i = 0; i + 1 < _routePoints.Count; i++)
        {
            GenerateWayMesh(_routePoints[i], _routePoints[i + 1], config, route);
            var waypoint = Place(NodeTemplate, route, _routePoints[i], Quaternion.Identity);
            Tint(waypoint.GetBehaviourInChildren<Renderer>(), config.WaypointColor);
        }
        var destination = Place(DestinationTemplate, route, to, Quaternion.Identity);
        Tint(destination.GetBehaviourInChildren<Renderer>(), config.DestinationColor);
        if (destination.Children.Count > 1 && destination.Children[1] is var labelNode)
        {
            if (labelNode.GetBehaviourInChildren<Text>() is { } label)
                label.Font = config.TextFont;
            // The name stands on the destination's colour, solid, so it reads over any background.
            if (labelNode.GetBehaviour<TessilLabel>() is { } shape)
                shape.BackgroundColor = config.DestinationColor.WithAlpha(1);
        }
        if (destination.GetBehaviourInChildren<Text>() is { } text)
            text.Content = destinationName;
        (_activeRoute, _activeRouteDestination, _activeRouteName) = (route, to, destinationName);
        Log.Info($"A route to {destinationName} leads through {_routePoints.Count} points.");
        return route;
    }

    /// <summary>Removes the route shown, if any, without announcing an arrival.</summary>
    public void ClearRoute()
    {
        if (ActiveRoute is { } route)
            SceneObject.Destroy(route);
        _activeRoute = null;
        _routePoints = [];
        _nodesToVisit = [];
        _destinationOid = null;
    }

    protected override void OnStart() => StartTask(CheckRouteFinishedTask());

    private IEnumerator CheckRouteFinishedTask()
    {
        while (true)
        {
            yield return Wait.Seconds(ArrivalCheckSeconds);
            if (ActiveRoute is null || Camera.Main?.Node is not { } camera)
                continue;
            var at = OnFloorPlan(camera.Position);
            _nodesToVisit.RemoveAll(node => Vector2.Distance(OnFloorPlan(node.Position), at) < ArrivalDistance);
            if (Vector2.Distance(OnFloorPlan(_activeRouteDestination), at) >= ArrivalDistance)
                continue;
            if (_destinationOid is { } oid)
                OnRouteNodeArrived(oid);
            else
                OnRouteFinish();
        }
    }

    // A destination that is one of the space's nodes is arrived at like any other.
    private void OnRouteNodeArrived(string oid)
    {
        Log.Info($"The route reached its destination node {oid}.");
        OnRouteFinish();
    }

    private void OnRouteFinish()
    {
        if (ActiveRoute is null)
            return;
        var destination = _activeRouteDestination;
        Log.Info($"Arrived at {_activeRouteName}.");
        ClearRoute();
        RouteFinishSubscriptor.Invoke(destination);
    }

    /// <summary>Dashes spread evenly along the way, none within <see cref="SideOffset"/> of its ends, each facing along it.</summary>
    private void GenerateWayMesh(Vector3 from, Vector3 to, RouteConfig config, SceneNode route)
    {
        var length = Vector3.Distance(from, to);
        var count = (int)((length - RepeatDistance) / RepeatDistance);
        if (count <= 0)
            return;
        var spacing = (length - RepeatDistance) / count;
        var facing = Rotations.LookRotation((to - from) / length, Vector3.UnitY);
        for (var along = spacing / 2 + SideOffset; along <= length - SideOffset; along += spacing)
        {
            var dash = Place(LineTemplate, route, from + (to - from) * (along / length), facing);
            Tint(dash.GetBehaviourInChildren<Renderer>(), config.RoadColor);
        }
    }

    private static SceneNode Place(SceneNode template, SceneNode route, Vector3 position, Quaternion rotation)
    {
        var copy = template.Instantiate(route);
        copy.SetActive(true);
        copy.SetPositionAndRotation(position, rotation);
        return copy;
    }

    private static void Tint(Renderer? renderer, Color color)
    {
        if (renderer?.Material is not { } material)
            return;
        material.Color = color;
        material.SetColor(StandardShader.EmissionColorProperty, color);
    }

    private static Vector2 OnFloorPlan(Vector3 point) => new(point.X, point.Z);
}
