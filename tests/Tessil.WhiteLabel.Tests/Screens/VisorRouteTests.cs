/*
 * Checks routes in the visor by tapping through the menu as a user would, against a simulated
 * phone in a demo project that holds a living-room space. Each test serves the project, opens the
 * visor in surface mode and, where it needs a route, asks for one through AskForARoute, which
 * builds on MenuOptions. What is drawn is read back from the route service, and walking is done by
 * placing the simulated phone elsewhere and letting the loop run. The tests also cover what ends a
 * route and a space whose routes cannot be read.
 */
using System.Numerics;
using Tessil.Core.Scene;
using Tessil.Core.Service;
using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Typography;
using Tessil.WhiteLabel.UI.Components;
using Tessil.WhiteLabel.UI.ViewControllers;
using Mode = Tessil.WhiteLabel.UI.ViewControllers.VisorViewController.Mode;

namespace Tessil.WhiteLabel.Tests.Screens;

/// <summary>
/// Routes in the visor over the demo project's living-room space: the menu's route option, the list
/// of destinations, the route drawn from the phone and the arrival.
/// </summary>
public sealed class VisorRouteTests : VisorTest
{
    /// <summary>
    /// Also the name of the space's file under the project's targets folder, which the last test
    /// edits.
    /// </summary>
    private const string LivingRoom = "living-room";

    // In front of the sofa, where the space's "Sofa" node stands.
    private static readonly Vector3 Sofa = new(-1.15f, 0, 0.8f);

    /// <summary>
    /// Read anew at each use, so it follows every PlaceAt.
    /// </summary>
    private static Vector3 Phone => SimulatedWorld.Current.Phone.Pose.Position;

    /// <summary>
    /// Null both when there is no route service and when the service has no route; asking this way
    /// does not require the service to exist.
    /// </summary>
    private static SceneNode? RouteNode => TessilRouteService.NullableInstance?.ActiveRoute;

    private VisorViewController OpenVisorInSurfaceMode()
    {
        // With a poster among the targets the visor opens in marker mode, so the surface button
        // has to be tapped; without one it may already be in surface mode.
        var visor = OpenVisor();
        if (visor.CurrentMode != Mode.Surface)
            Tap(visor.SurfaceButton!.Node);
        Assert.Equal(Mode.Surface, visor.CurrentMode);
        return visor;
    }

    private List<OptionButton> MenuOptions(VisorViewController visor)
    {
        // Leaves the menu open. The options are read from the top screen after half a second, so a
        // caller that taps none of them has to close it with Back.
        Tap(visor.ContextualButton!.Node);
        Loop.RunFor(0.5f);
        return [.. Navigation.GetTopViewController().Node.GetBehavioursInChildren<OptionButton>()];
    }

    /// <summary>Menu, route option, then the destination's row.</summary>
    private void AskForARoute(VisorViewController visor, string destination)
    {
        // Single makes the test fail here when the menu has no route option, or more than one.
        Tap(MenuOptions(visor).Single(o => o.MenuOption!.Text == "Route").Node);
        Loop.RunFor(0.5f);
        var rows = Navigation.GetTopViewController().Node.GetBehavioursInChildren<OptionButton>();
        Tap(rows.Single(o => o.MenuOption!.Text == destination).Node);
    }

    [Fact]
    public async Task TheRouteOptionListsTheSpacesDestinationsAndDrawsTheRouteFromThePhone()
    {
        await ServeDemo([Floor, LivingRoom]);
        var visor = OpenVisorInSurfaceMode();
        var menu = MenuOptions(visor);
        Assert.Equal(["Reset", "About", "Help", "Route"], menu.Select(o => o.MenuOption!.Text));

        Tap(menu.Single(o => o.MenuOption!.Text == "Route").Node);
        Loop.RunFor(0.5f);
        var list = Assert.IsType<SelectionViewController>(Navigation.GetTopViewController());
        Assert.Equal("Where do you want to go?", list.Node.FindDeep("Title")!.GetBehaviourInChildren<Text>()!.Content);
        var rows = list.Node.GetBehavioursInChildren<OptionButton>();
        Assert.Equal(["Sofa", "Sideboard", "Poster", "Armchair"], rows.Select(o => o.MenuOption!.Text));
        Tap(rows.Single(o => o.MenuOption!.Text == "Sofa").Node);

        Assert.Equal("Visor", Navigation.GetTopViewController().Node.Name);
        Assert.NotNull(RouteNode);
        var points = TessilRouteService.Instance.RoutePoints;
        // From the phone's spot on the floor, over the space's ways, to the sofa.
        Assert.Equal(Phone with { Y = 0 }, points[0]);
        // The route ends on the destination's own spot, not on the nearest point of a way.
        Assert.Equal(Sofa, points[^1]);
        // Start and end alone would be two points; more than three shows that the route bends
        // along the ways.
        Assert.True(points.Count > 3, $"The route runs straight: {string.Join(", ", points)}.");
        Assert.Equal("Sofa", visor.RouteDestination);
    }

    [Fact]
    public async Task WalkingToTheDestinationSaysSoAndRemovesTheRoute()
    {
        await ServeDemo([Floor, LivingRoom]);
        var visor = OpenVisorInSurfaceMode();
        AskForARoute(visor, "Sofa");
        var route = RouteNode;
        Assert.NotNull(route);

        // Half-way there is not there yet.
        SimulatedWorld.Current.Phone.PlaceAt(new Pose(new Vector3(-0.6f, 1.4f, -0.6f), Quaternion.Identity));
        // The phone now stands about 1.5 m from the sofa, measured along the floor, and the very
        // same route node must still be there.
        Loop.RunFor(1);
        Assert.Same(route, RouteNode);

        // About 0.42 m from the sofa along the floor, with the phone held 1.4 m up: near enough to
        // count as arrived.
        SimulatedWorld.Current.Phone.PlaceAt(new Pose(Sofa with { Y = 1.4f } + new Vector3(0.3f, 0, -0.3f), Quaternion.Identity));
        // Arrival is checked at intervals, so the wait is a little longer than one of them.
        Loop.RunFor(TessilRouteService.ArrivalCheckSeconds + 0.1f);

        Assert.Equal("You have arrived: Sofa", Message(visor));
        Assert.False(SceneObject.Exists(route));
        Assert.Null(visor.RouteDestination);
        Loop.RunFor(2.5f);
        Assert.Equal("", Message(visor));
    }

    [Fact]
    public async Task AResetAModeSwitchAndLeavingTheVisorEachRemoveTheRoute()
    {
        // The poster is needed for the switch to marker mode further down.
        await ServeDemo([Floor, Poster, LivingRoom]);
        var visor = OpenVisorInSurfaceMode();
        AskForARoute(visor, "Sideboard");
        Assert.NotNull(RouteNode);
        visor.ResetScene();
        Loop.Step(Frame);
        Assert.Null(RouteNode);

        AskForARoute(visor, "Sideboard");
        Tap(visor.MarkerButton!.Node);
        Assert.Null(RouteNode);
        // Image markers are tracked without following the phone's steps: no routes then.
        Assert.DoesNotContain(MenuOptions(visor), o => o.MenuOption!.Text == "Route");
        // Closes the menu that MenuOptions left open; otherwise it would still lie over the
        // visor's buttons.
        PressBack();

        Tap(visor.SurfaceButton!.Node);
        AskForARoute(visor, "Poster");
        Assert.NotNull(RouteNode);
        PressBack();
        Loop.Step(Frame);
        Assert.Equal(["Home"], Stack);
        Assert.Null(RouteNode);
    }

    [Fact]
    public async Task ASpaceWhoseRoutesCannotBeReadOffersNoRoutesAndTheVisorWorksOn()
    {
        // The sofa's x becomes a string where a number belongs. The file is still valid JSON, so
        // it is the reading of the routes that fails and not the parsing.
        await ServeDemo([Floor, LivingRoom], project =>
        {
            var space = Path.Combine(project, "targets", LivingRoom + ".json");
            File.WriteAllText(space, File.ReadAllText(space).Replace("\"tx\": -1.15", "\"tx\": \"west\"", StringComparison.Ordinal));
        });

        var visor = OpenVisorInSurfaceMode();

        // One unreadable value costs the space its whole list of destinations, not just the sofa,
        // and with no destinations the menu leaves out its route option.
        Assert.Empty(visor.RouteDestinations);
        Assert.Equal(["Reset", "About", "Help"], MenuOptions(visor).Select(o => o.MenuOption!.Text));
        Assert.Contains(LogSink.Messages(LogLevel.Warning), m => m.StartsWith("The routes of space living-room cannot be read", StringComparison.Ordinal));
    }
}
