using System.Numerics;
using Tessil.Core.Aux;
using Tessil.Core.Interaction;
using Tessil.Core.Media;
using Tessil.Core.Model;
using Tessil.Core.Scene;
using Tessil.Core.Service;
using Tessil.Core.Service.Assets;
using Tessil.Core.Service.Auth;
using Tessil.Core.Tests.Service;
using Tessil.Core.UI;
using Tessil.Platform.Animation;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Tests.Scene;

/// <summary>
/// The demo project as the viewer gets it from the real platform: what a newcomer sees first, so
/// every target must build whole, its events must work on what is there, and every info card must open.
/// </summary>
public sealed class DemoProjectTests : RestTest, IClassFixture<PlatformServerFixture>
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly PlatformServerFixture _server;
    private readonly TempDataDirectory _data = new();
    private readonly TessilSceneLoader _loader = new();
    private readonly RecordingSceneListener _listener = new();

    public DemoProjectTests(PlatformServerFixture server)
    {
        _server = server;
        TessilRestService.Instance = new DefaultRestService(new Uri(server.Host.ApiUrl));
        TessilAuthManager.Instance.SetToken(server.DemoToken);
        _loader.SetDelegate(_listener);
        // The base's placeholder token was refused with a warning before the demo's was set.
        Logs.Clear();
    }

    public override void Dispose()
    {
        TessilEventManager.Instance.RemoveAllTargetEvents();
        base.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void EveryTargetBuildsAllItsElementsAndItsEventsUseEveryActionOnElementsThatCanTakeIt()
    {
        var targets = DemoTargets();
        var actionTypes = new HashSet<ActionType>();
        var eventTypes = new HashSet<EventType>();

        foreach (var target in targets)
        {
            var clone = Deploy(target.Oid!);
            foreach (var element in target.Elements ?? [])
                AssertBuilt(target, element, clone);
            foreach (var (eventType, action) in FirstActions(target))
            {
                eventTypes.Add(eventType);
                actionTypes.Add(action.Type);
                AssertWorksOnItsElement(target, action, clone);
            }
        }

        Assert.Empty(_listener.Errors);
        Assert.Empty(Logs.Messages(LogLevel.Warning).Concat(Logs.Messages(LogLevel.Error)));
        Assert.Equal(Enum.GetValues<ActionType>(), actionTypes.Order());
        // Arriving at a route node is the space target's own event; the others are all in use.
        Assert.Superset(Enum.GetValues<EventType>().Where(type => type != EventType.SpaceNodeArrive).ToHashSet(), eventTypes);
    }

    [Fact]
    public void EveryDatasheetOpensFromAnActionAsADefaultCardWithItsTextsLinkAndPicture()
    {
        var sheets = DemoTargets().SelectMany(FirstActions).Select(pair => pair.Action)
            .Where(action => action.Type == ActionType.ShowDatasheet).Select(action => action.Datasheet).ToList();

        Assert.DoesNotContain(null, sheets);
        Assert.Equal(DemoProjectFiles.DatasheetOids, sheets.Select(sheet => sheet!.Oid).Distinct().Order(StringComparer.Ordinal));
        foreach (var sheet in sheets.DistinctBy(sheet => sheet!.Oid).OfType<Datasheet>())
        {
            Assert.Equal("Default", sheet.Template?.Name);
            var content = sheet.Content;
            Assert.All(new[] { "title", "description", "image", "url" }, key => Assert.IsType<string>(content[key]));
            Assert.True(Uri.TryCreate((string)content["url"]!, UriKind.Absolute, out var link) && link.Scheme == Uri.UriSchemeHttps, $"{sheet.Oid}: {content["url"]}");
            var (image, error) = Deliver<Asset>(done => TessilRestService.Instance.GetAssetData((string)content["image"]!, done));
            Assert.True(error is null && image is { Type: AssetType.Image }, $"{sheet.Oid} shows the asset {content["image"]}: {error?.Messages.FirstOrDefault()}");
            var picture = TessilAssetDownloader.Instance.DownloadImageAsTexture(image!.Filename, image.Oid, null);
            Assert.True(picture is { Width: > 2, Height: > 2 }, $"{sheet.Oid}'s picture {image.Filename} was not shown.");
            picture.Destroy();
        }
    }

    // A marker's content frame has x to the picture's right, y out of it and z up it; a flat element
    // faces −z on its own node, so on a wall it must face out of the picture, upright.
    [Fact]
    public void EveryFlatElementOfAMarkerTargetLiesOnThePictureFacingOutOfItUpright()
    {
        foreach (var target in DemoTargets().Where(target => target.Type == TargetType.Marker))
        {
            var clone = Deploy(target.Oid!);
            foreach (var element in (target.Elements ?? []).Where(e => e.Type is ElementType.Label or ElementType.Object2D or ElementType.Video))
            {
                var node = clone.FindDeep(element.Oid!)!;
                var facing = clone.InverseTransformDirection(node.TransformDirection(-Vector3.UnitZ));
                var up = clone.InverseTransformDirection(node.Up);
                Assert.True(Vector3.Dot(facing, Vector3.UnitY) > 0.99f && Vector3.Dot(up, Vector3.UnitZ) > 0.99f,
                    $"{target.Oid}/{element.Oid} faces {facing} with its top towards {up}.");
            }
        }
    }

    private Target[] DemoTargets()
    {
        var (targets, error) = Deliver<Target[]>(done => TessilRestService.Instance.GetTargets(PlatformServerFixture.DemoProject, done));
        Assert.Null(error);
        Assert.NotEmpty(targets!);
        return targets!;
    }

    // An event's chained next action is never run, so only the first action of each event counts.
    private static IEnumerable<(EventType Event, Core.Model.Action Action)> FirstActions(Target target) =>
        (target.Events ?? []).Concat((target.Elements ?? []).SelectMany(element => element.Events ?? []))
            .Where(e => e.Action is not null).Select(e => (e.Type, e.Action!));

    private SceneNode Deploy(string targetOid)
    {
        var before = _listener.Clones.Count;
        _loader.LoadTargetInScene(targetOid);
        Assert.True(Loop.RunUntil(() => _listener.Clones.Count > before || _listener.Errors.Count > 0, Patience), $"{targetOid} was not deployed.");
        Assert.Empty(_listener.Errors);
        return _listener.Clones[^1];
    }

    // An element whose asset is missing or unreadable gets no node, or a node that shows nothing.
    private void AssertBuilt(Target target, Element element, SceneNode clone)
    {
        var where = $"{target.Oid}/{element.Oid}";
        var node = clone.FindDeep(element.Oid!);
        Assert.True(node is not null, $"{where} was not built.");
        switch (element.Type)
        {
            case ElementType.Object3D:
                Assert.True(node.GetBehavioursInChildren<Renderer>(includeInactive: true).Any(), $"{where} has no mesh.");
                break;
            case ElementType.Object2D:
                Assert.True(node.GetBehaviourInChildren<TessilDefault2DElement>(includeInactive: true)?.Image is not null, $"{where} shows no image.");
                break;
            case ElementType.Label:
                Assert.False(string.IsNullOrWhiteSpace(node.GetBehaviourInChildren<TessilLabel>(includeInactive: true)?.Text), $"{where} shows no text.");
                break;
            case ElementType.Audio or ElementType.Video:
                // Media are fetched when they first play; the file must be there to fetch.
                Assert.NotNull(node.GetBehaviourInChildren<TessilMediaContainer>(includeInactive: true));
                var fetched = false;
                TessilAssetDownloader.Instance.DownloadAsset(element.Asset, "0", target.Oid, () => fetched = true);
                Assert.True(Loop.RunUntil(() => fetched, Patience), $"{where}'s file was not fetched.");
                var folder = Path.Combine(TessilAssetDownloader.AssetDir, element.Asset!.Oid!);
                Assert.True(Directory.Exists(folder) && Directory.EnumerateFiles(folder).Any(file => new FileInfo(file).Length > 0), $"{where}'s file is missing.");
                break;
        }
    }

    // The handler finds the element by oid and, for media, its player by the type the action names;
    // a model plays only the animations it has.
    private static void AssertWorksOnItsElement(Target target, Core.Model.Action action, SceneNode clone)
    {
        if (action.TargetElement is not { } named)
            return;
        var where = $"{target.Oid}: {action.Type} on {named.Oid}";
        var element = target.Elements?.FirstOrDefault(e => e.Oid == named.Oid);
        Assert.True(element is not null && clone.FindDeep(element.Oid!) is not null, $"{where}, which is not there.");
        if (action.Type is ActionType.Play or ActionType.Pause or ActionType.PlayPause)
            Assert.True(named.Type == element.Type && element.Type is ElementType.Audio or ElementType.Video, $"{where}, named as {named.Type}, is {element.Type}.");
        if (action.Type == ActionType.Animate)
        {
            Assert.True(action.GetParam<string>("animation", out var animation) && action.GetParam<bool>("loop", out _), $"{where} lacks its parameters.");
            Assert.True(clone.FindDeep(element.Oid!)!.GetBehaviour<AnimationPlayer>()?[animation!] is not null, $"{where} has no animation {animation}.");
        }
    }
}
