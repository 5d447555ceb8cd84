/*
 * Runs the scene loader end to end against the scene project: a load fetches a target's record,
 * builds one template for it under an inactive root and deploys numbered copies under the targets
 * root. The tests start loads, run frames until a copy or an error arrives, and compare the
 * listener's events, the node trees, the server's request counts and the logs. Templates outlive
 * the clearing of copies unless ClearTargets gets true, and several tests rely on that difference.
 */
using System.Globalization;
using Tessil.Core.Interaction;
using Tessil.Core.Scene;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using static Tessil.Core.Scene.SceneLoaderEvent;

namespace Tessil.Core.Tests.Scene;

public sealed class SceneLoaderTests(SceneProjectFixture server) : SceneLoaderTest(server)
{
    [Fact]
    public void ATargetWithoutElementsIsRequestedDownloadedAndDeployedAsAnEmptyCopyOfItsTemplate()
    {
        var clone = Deploy("empty");

        var template = Template("empty");
        // The first two events carry the template, as no copy exists yet; only SceneLoaded carries
        // the copy.
        Assert.Equal([("empty", template, AssetsRequested), ("empty", template, AssetsDownloaded), ("empty", clone, SceneLoaded)], Listener.Events);
        // The templates root is in the scene but switched off, which hides every template without
        // touching the active flags the copies take over.
        Assert.Equal((SceneRoots.TemplatesName, false, true), (template.Parent!.Name, template.Parent.ActiveSelf, Loop.Scene.Roots.Contains(template.Parent)));
        Assert.Equal((SceneRoots.TargetsName, true), (clone.Parent!.Name, clone.ActiveInHierarchy));
        Assert.Matches("^empty_clone_[0-9]+$", clone.Name);
        Assert.Empty(clone.Children);
        Assert.Equal("empty", TessilSceneLoader.GetCloneOid(clone));
        Assert.Same(template, TessilSceneLoader.FindTemplateFromClone(clone));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryLoadDeploysANewlyNumberedFullCopyOfTheOneTemplate(bool inOneFrame)
    {
        // Three loads in one frame all start before the template is finished, whereas one at a
        // time the second and third find it complete.
        var clones = inOneFrame ? DeployAll("built", 3) : [Deploy("built"), Deploy("built"), Deploy("built")];

        var template = Assert.Single(SceneRoots.FindTemplates()!.Children);
        Assert.Equal(clones, SceneRoots.FindTargets()!.Children);
        var first = CloneNumber(clones[0]);
        // Numbers are compared with the first copy's, so the test holds wherever the counter
        // stands, for example at 4, 5, 6.
        Assert.Equal([first, first + 1, first + 2], clones.Select(CloneNumber));
        // A single AssetsRequested and AssetsDownloaded for three loads shows that the template
        // was built once.
        Assert.Equal([AssetsRequested, AssetsDownloaded, SceneLoaded, SceneLoaded, SceneLoaded], Listener.Events.Select(e => e.Event));
        // Requests answered while the template was being built waited for it: no copy is unfinished.
        Assert.All(clones, clone => Assert.Equal(NamesBelow(template), NamesBelow(clone)));
        // The records must be copied along with the nodes, or a change to one copy's element would
        // also change the template.
        Assert.All(clones, clone => Assert.NotSame(template.FindDeep("block")!.GetBehaviour<ElementMetaData>()!.Data, clone.FindDeep("block")!.GetBehaviour<ElementMetaData>()!.Data));
    }

    [Fact]
    public void AReloadAfterClearingTheCopiesFetchesTheRecordAndCopiesTheTemplateWithoutDownloading()
    {
        var first = Deploy("built");
        var template = Template("built");
        // Passing false removes the copies and their registered events but keeps the template for
        // the next load.
        TessilSceneLoader.ClearTargets(false);
        Assert.False(SceneObject.Exists(first));
        Assert.False(TessilEventManager.Instance.TryGetTargetEvents(first, out _));
        // Without the cache, a second build would have to fetch the badge again.
        Directory.Delete(TessilAssetLoader.AssetDir, recursive: true);
        // Lets requests still under way be counted before the baseline is taken; a late one would
        // look like part of the second load.
        Loop.RunFor(0.2f);
        var (assetRequests, targetRequests) = (Server.Requests("/api/assets/"), Server.Requests("/api/targets/built"));
        Listener.Events.Clear();

        var second = Deploy("built");

        Loop.RunFor(0.2f);
        Assert.Equal([("built", second, SceneLoaded)], Listener.Events);
        Assert.Same(template, Template("built"));
        // The reload asks for the target's record once more, hence the + 1, but for no asset.
        Assert.Equal((assetRequests, targetRequests + 1), (Server.Requests("/api/assets/"), Server.Requests("/api/targets/built")));
    }

    [Fact]
    public void ClearingTheTemplatesRunsTheDestroyHooksOfNodesNeverActiveAndTheNextLoadBuildsAgain()
    {
        var clone = Deploy("posed");
        var destroyed = new List<string>();
        // The element "off" is served with enabled false, so it is inactive in the copy as well as
        // in the template.
        foreach (var hidden in new[] { Template("posed").FindDeep("off")!, clone.FindDeep("off")! })
        {
            Assert.False(hidden.ActiveInHierarchy);
            hidden.AddBehaviour<LifeCycleCallbacks>().LifeCycleSubscriptor += e =>
            {
                if (e == LifeCycleCallbacks.Event.Destroyed)
                    destroyed.Add(hidden.Parent!.Name);
                return false;
            };
        }

        TessilSceneLoader.ClearTargets(true);

        // Each hook records its parent's name, so the list shows that both ran, the template's
        // before the copy's.
        Assert.Equal(["posed", clone.Name], destroyed);
        Assert.Null(SceneRoots.FindTemplates());
        Assert.Null(SceneRoots.FindTargets());
        Listener.Events.Clear();
        var again = Deploy("posed");
        Assert.Equal([AssetsRequested, AssetsDownloaded, SceneLoaded], Listener.Events.Select(e => e.Event));
        Assert.Equal(NamesBelow(Template("posed")), NamesBelow(again));
    }

    [Fact]
    public void ARecordInHandDeploysABuiltTargetInsideTheCallWithoutAskingThePlatform()
    {
        // Takes the record from a deployed copy, which also leaves a finished template behind for
        // the load below.
        var record = Deploy("built").GetBehaviour<TargetMetaData>()!.Data!;
        Loop.RunFor(0.2f);
        var requests = Server.RequestLines.Count;
        Listener.Events.Clear();

        SceneLoader.LoadTargetInScene(record);

        // No frame has run since the call, so the copy can only have been deployed inside it.
        var (oid, clone, ev) = Assert.Single(Listener.Events);
        Assert.Equal(("built", SceneLoaded), (oid, ev));
        Assert.Equal(NamesBelow(Template("built")), NamesBelow(clone));
        // Gives a request sent by mistake the time to reach the server before the count is
        // compared.
        Loop.RunFor(0.2f);
        Assert.Equal(requests, Server.RequestLines.Count);
    }

    [Fact]
    public void ClearingTheTemplatesWhileOneIsBuiltDropsItsRequestsAndItsNodes()
    {
        var record = Deploy("built").GetBehaviour<TargetMetaData>()!.Data!;
        // The first deployment only served to get the record; without its template, the next load
        // has to build again.
        TessilSceneLoader.ClearTargets(true);
        Listener.Events.Clear();

        // The first request builds the template; the second finds it unfinished and waits for it.
        SceneLoader.LoadTargetInScene(record);
        SceneLoader.LoadTargetInScene(record);
        // No frame has run since the two loads, so the template is still unfinished when it is
        // removed.
        TessilSceneLoader.ClearTargets(true);
        Loop.RunFor(1f);

        Assert.Equal([AssetsRequested], Listener.Events.Select(e => e.Event));
        // Both loads were waiting for the same template, so each logs the message: two entries.
        Assert.Equal(2, Logs.Entries.Count(entry => entry.Message == "The template of target built was removed before it was finished, so no copy of it is deployed."));
        Assert.DoesNotContain(Loop.Scene.AllNodes(), node => node.Name is "stand" or "block" or "badge");
        Assert.Null(SceneRoots.FindTemplates());
    }

    [Fact]
    public void EachCopyRegistersItsOwnCopiesOfTheTargetAndElementEvents()
    {
        var clones = new[] { Deploy("built"), Deploy("built") };

        foreach (var clone in clones)
        {
            Assert.True(TessilEventManager.Instance.TryGetTargetEvents(clone, out var targetEvents));
            Assert.Equal(["shown"], targetEvents!.Select(e => e.Oid));
            var elementEvents = TessilEventManager.Instance.ElementEventsOf(clone)!;
            Assert.Equal(["block-tapped"], elementEvents["block"].Select(e => e.Oid));
            // An element without events still has an entry, an empty list, so a lookup by its oid
            // finds something.
            Assert.Empty(elementEvents["stand"]);
        }
        TessilEventManager.Instance.TryGetTargetEvents(clones[0], out var firstEvents);
        TessilEventManager.Instance.TryGetTargetEvents(clones[1], out var secondEvents);
        // Equal oids are not enough: each copy needs event objects of its own.
        Assert.NotSame(firstEvents![0], secondEvents![0]);
    }

    [Fact]
    public void WithoutAListenerEveryNotificationBecomesAWarningAndTheCopyGetsNoEvents()
    {
        // Removes the listener set by the base constructor. Deploy counts copies through that
        // listener, so this test polls the targets root and the log instead.
        SceneLoader.SetDelegate(null);

        SceneLoader.LoadTargetInScene("built");
        Assert.True(Loop.RunUntil(() => SceneRoots.FindTargets()?.Children.Count > 0, TimeSpan.FromSeconds(10)));
        SceneLoader.LoadTargetInScene("missing");
        Assert.True(Loop.RunUntil(() => Logs.Contains("There was an error loading the scene/target", LogLevel.Warning), TimeSpan.FromSeconds(10)));

        Assert.True(Logs.Contains("Target scene placeholders have been loaded correctly, but there is no delegate to receive the notification.", LogLevel.Warning));
        Assert.True(Logs.Contains("Target scene assets have been downloaded correctly, but there is no delegate to receive the notification.", LogLevel.Warning));
        Assert.True(Logs.Contains("Target scene has been loaded correctly, but there is no delegate to receive the notification.", LogLevel.Warning));
        var clone = Assert.Single(SceneRoots.FindTargets()!.Children);
        Assert.Equal(NamesBelow(Template("built")), NamesBelow(clone));
        Assert.False(TessilEventManager.Instance.TryGetTargetEvents(clone, out _));
        Assert.Empty(Listener.Events);
    }

    [Fact]
    public void APlatformFailureReachesTheListenerUnchangedAndBuildsNothing()
    {
        // No target has this oid, so the server answers 404.
        SceneLoader.LoadTargetInScene("missing");

        Assert.True(Loop.RunUntil(() => Listener.Errors.Count > 0, TimeSpan.FromSeconds(10)));
        // Runs on after the error so that a late event or a template node would still be noticed.
        Loop.RunFor(0.2f);
        var error = Assert.Single(Listener.Errors);
        Assert.Equal(404, error.Code);
        Assert.NotEmpty(error.Messages);
        Assert.Empty(Listener.Events);
        Assert.Null(SceneRoots.FindTemplates());
    }

    /// <summary>
    /// Reads what follows the last underscore, so "built_clone_12" gives 12; a name that does not
    /// end in a number makes the parse throw.
    /// </summary>
    private static int CloneNumber(SceneNode clone) => int.Parse(clone.Name[(clone.Name.LastIndexOf('_') + 1)..], CultureInfo.InvariantCulture);

    /// <summary>The path of every node below <paramref name="root"/>, from the root's children down.</summary>
    private static List<string> NamesBelow(SceneNode root) =>
        root.SelfAndDescendants().Skip(1).Select(node =>
        {
            var path = node.Name;
            // Stops below the root and leaves its name out, so a template "built" and a copy
            // "built_clone_3" give equal lists. The block under the stand becomes "stand/block".
            for (var parent = node.Parent!; parent != root; parent = parent.Parent!)
                path = $"{parent.Name}/{path}";
            return path;
        }).ToList();
}
