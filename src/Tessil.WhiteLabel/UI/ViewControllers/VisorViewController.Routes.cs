using System.Numerics;
using Tessil.Core.Model;
using Tessil.Core.Service;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.SDK.UI;
using Tessil.WhiteLabel.UI.Components;
using static Tessil.MobileSDK.TessilARManager;

namespace Tessil.WhiteLabel.UI.ViewControllers;

/// <summary>
/// Routes: when the project has a space with named route nodes, the menu offers them as
/// destinations while the camera follows the phone's steps, and the one chosen gets a route from
/// where the phone stands, drawn in the AR session's world, where the space's nodes lie. Arriving
/// says so and removes the route; a reset, a mode switch or leaving the visor removes it too.
/// </summary>
public sealed partial class VisorViewController
{
    public const int RouteOption = 3;

    private Target[] _spaceTargets = [];
    private string? _routeDestination;
    private Func<Vector3, bool>? _routeFinishHandler;

    /// <summary>The named route nodes of the project's spaces, in the order of their spaces and nodes.</summary>
    public IReadOnlyList<SpaceRouteNode> RouteDestinations =>
        [.. _spaceTargets.SelectMany(t => t.Space?.RouteNodes ?? []).Where(node => !string.IsNullOrEmpty(node.Name))];

    /// <summary>The name of the destination of the route shown, or none.</summary>
    public string? RouteDestination => TessilRouteService.NullableInstance?.ActiveRoute is null ? null : _routeDestination;

    /// <summary>Draws the route from the phone's spot on the floor to the destination over its space's ways.</summary>
    private void ShowRoute(SpaceRouteNode destination)
    {
        if (Camera.Main?.Node is not { } camera || Array.Find(_spaceTargets, t => t.Space?.RouteNodes?.Contains(destination) == true) is not { } space)
            return;
        var routes = TessilRouteService.Instance;
        if (_routeFinishHandler is null)
        {
            _routeFinishHandler = OnRouteFinished;
            routes.RouteFinishSubscriptor += _routeFinishHandler;
        }
        // The route lies on the plane of its nodes; the phone is held above it.
        var from = camera.Position with { Y = destination.Position.Y };
        _routeDestination = destination.Name;
        Log.Info($"Showing the route to {destination.Name}.");
        routes.LoadRoute(destination.Name ?? "", from, destination.Position, space.Space!.RouteWays ?? []);
    }

    private void LoadSpaces(Target[] targets) => _spaceTargets = [.. targets.Where(t => t.Type == TargetType.Space && HasReadableRoutes(t))];

    // A space whose routes cannot be read offers none; the rest of the project is still shown.
    private static bool HasReadableRoutes(Target space)
    {
        try
        {
            _ = (space.Space?.RouteNodes, space.Space?.RouteWays);
            return true;
        }
        catch (JsonMapperException e)
        {
            Log.Warning($"The routes of space {space.Oid} cannot be read, so it offers none: {e.Message}");
            return false;
        }
    }

    /// <summary>Whether the camera walks with the phone: only the AR session's world modes follow its steps, which a route needs.</summary>
    private bool RoutesFollowThePhone =>
        (_mode == Mode.Surface && _surfaceMode == ARSurfaceMode.WorldSurfaceDetection) || (_mode == Mode.Marker && _markerMode == ARMarkerMode.WorldMarkerTracking);

    private void AddRouteOption(List<OptionButton.Option> options)
    {
        if (RoutesFollowThePhone && RouteDestinations.Count > 0)
            options.Add(new(Texts.Get(TranslationKeys.RouteOption), RouteOption));
    }

    private void OpenRouteDestinations()
    {
        var destinations = RouteDestinations;
        if (NavigationController is not { } controller || TessilUIManager.Instance.CreateView(Views.Selection) is not { } node
            || node.GetBehaviour<SelectionViewController>() is not { } selection)
            return;
        selection.Init(TranslationKeys.RouteSelectionTitle, [.. destinations.Select(d => d.Name!)], index => ShowRoute(destinations[index]));
        controller.PushView(node);
    }

    private bool OnRouteFinished(Vector3 destination)
    {
        if (SceneObject.Exists(this))
            Feedback.DisplayInfoMessage(Texts.Get(TranslationKeys.RouteArrived).Replace("{0}", _routeDestination ?? "", StringComparison.Ordinal), ShortMessageTime);
        return false;
    }

    private void ClearRoute()
    {
        TessilRouteService.NullableInstance?.ClearRoute();
        _routeDestination = null;
    }

    private void StopRoutes()
    {
        ClearRoute();
        if (_routeFinishHandler is not null && TessilRouteService.NullableInstance is { } routes)
            routes.RouteFinishSubscriptor -= _routeFinishHandler;
        _routeFinishHandler = null;
    }
}
