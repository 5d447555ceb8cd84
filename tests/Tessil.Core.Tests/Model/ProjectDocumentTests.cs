/*
 * Reads a complete offline project from a fixture and follows it down through its records:
 * launchpad, targets, elements, events, chained actions, datasheet and space anchors. It
 * complements tests of single records by showing that nested ones arrive in the right place with
 * the right types. Elements and targets are picked by index, so reordering them in the fixture
 * breaks the assertions.
 */
using System.Numerics;
using Tessil.Core.Model;
using Tessil.Core.Util;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Tests.Model;

public class ProjectDocumentTests
{
    /// <summary>
    /// The fixture is looked up below the test's output directory, so it has to be copied there by
    /// the build.
    /// </summary>
    private static readonly string FixturePath = Path.Combine(AppContext.BaseDirectory, "Model", "Fixtures", "offline-project.json");

    [Fact]
    public void AnOfflineProjectReadsIntoItsRecords()
    {
        var project = JsonMapper.FromJson<OfflineProject>(File.ReadAllText(FixturePath))!;

        Assert.Equal(("Harbour Museum", ProjectType.Targets), (project.Name, project.Type));
        Assert.Equal("2024-01-30T08:00:00.000Z", project.OtfUpdated);
        Assert.Equal((true, true, false), (project.HasSurfaces, project.HasMarkers, project.HasSpaces));
        Assert.Equal((false, true), (project.Shadows, project.WorldTracking));
        Assert.Equal("HM-2024", project.Launchpad!.ShareCode);
        Assert.Equal("logo.png", project.Launchpad.Logo!.Filename);
        var targets = project.Targets!;
        // Both the types and their order are fixed here, because the code below takes the marker
        // target as index 0 and the space target as index 1.
        Assert.Equal([TargetType.Marker, TargetType.Space], targets.Select(t => t.Type));

        var poster = targets[0];
        Assert.Equal((0.42, 0.594, 1024), (poster.Marker!.Width, poster.Marker.Height, poster.Marker.Size));
        Assert.Equal(AssetType.Image, poster.Marker.Asset!.Type);
        var (ship, caption, film) = (poster.Elements![0], poster.Elements[1], poster.Elements[2]);
        Assert.Equal((ElementType.Object3D, AssetType.Object3D, "schooner.glb"), (ship.Type, ship.Asset!.Type, ship.Asset.Filename));
        Assert.Equal(new Vector3(-1, 2, 3), ship.Position);
        // The angle is compared as a number with a small tolerance, so −90 would fail although it
        // describes the same turn as 270.
        Assert.Equal(270f, ship.Rotation.Y, 1e-3f);
        Assert.Equal(new Vector3(0.5f), ship.Scale);
        Assert.Equal(1f, ship.Opacity);

        var tap = ship.Events!.Single();
        Assert.Equal((EventType.Click, ActionType.Translate), (tap.Type, tap.Action!.Type));
        // Empty is not the same as missing: a null Params would fail here, so the event must carry
        // a parameter object without members.
        Assert.Empty(tap.Params!);
        Assert.Equal(0.5f, tap.Action.Delay);
        Assert.True(tap.Action.GetParam<float>("y", out var y));
        Assert.Equal(0.25f, y);
        Assert.Equal("e-ship", tap.Action.TargetElement!.Oid);
        // The chain is followed one link on, from the translate action to the datasheet action,
        // whose null NextAction ends it.
        var show = tap.Action.NextAction!;
        Assert.Equal(ActionType.ShowDatasheet, show.Type);
        Assert.Null(show.NextAction);
        Assert.Equal("default", show.Datasheet!.Template!.Name);
        // Comparing the keys as a sequence also fixes their order, and "url title" shows that a
        // key may contain a space.
        Assert.Equal(["title", "description", "image", "url", "url title"], show.Datasheet.Content.Keys);
        Assert.Equal("The Schooner", show.Datasheet.Content["title"]);

        Assert.Equal(("e-ship", ElementType.Label, false), (caption.ParentOid, caption.Type, caption.Enabled));
        Assert.Equal((LabelType.RoundedRect, "Built 1898"), (caption.Label!.Type, caption.Label.Text));
        Assert.Equal(new Color(0, 1, 0, 128 / 255f), caption.Label.ForegroundColor);
        Assert.Equal(Color.Black, caption.Label.BackgroundColor);

        Assert.Equal((true, true, false, AssetType.Video), (film.Autoplay, film.Loop, film.Positional, film.Asset!.Type));
        Assert.Equal((EventType.MediaFinish, ActionType.DisableElement), (film.Events![0].Type, film.Events[0].Action!.Type));

        var hall = targets[1];
        Assert.Equal(AssetType.Cubemap, hall.Cubemap!.Type);
        // This event hangs on the target itself, not on one of its elements, and its parameter is
        // read through the same GetParam as an action's.
        Assert.True(hall.Events![0].GetParam<double>("distance", out var distance));
        Assert.Equal(1.5, distance);
        Assert.Equal(("s-hall", "Main hall scan"), (hall.Space!.Oid, hall.Space.Name));
        var anchor = hall.Space.Anchors!.Single();
        Assert.Equal(("anc-1", AnchorType.User), (anchor.AnchorId, anchor.Type));
        Assert.Equal(new Vector3(-2, 0, -1), anchor.Position);
        Assert.Equal(270f, anchor.Rotation.Z, 1e-3f);
    }
}
