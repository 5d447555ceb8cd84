using Tessil.Core.Interaction;
using Tessil.Core.Model;
using Tessil.Core.Scene;
using Tessil.Core.Service;
using Tessil.Core.Service.Auth;
using Tessil.Core.Tests.Service;
using Tessil.Platform.Engine;

namespace Tessil.Core.Tests.Scene;

/// <summary>
/// A scene loader with a recording listener against the scene project on loopback, in a frame loop
/// of its own with a fresh asset cache.
/// </summary>
public abstract class SceneLoaderTest : RestTest, IClassFixture<SceneProjectFixture>
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly TempDataDirectory _data = new();

    protected SceneLoaderTest(SceneProjectFixture server)
    {
        Server = server;
        TessilRestService.Instance = new TestRestService(server.Host.ApiUrl);
        TessilAuthManager.Instance.SetToken(server.Token);
        SceneLoader.SetDelegate(Listener);
    }

    protected SceneProjectFixture Server { get; }

    protected TessilSceneLoader SceneLoader { get; } = new();

    protected RecordingSceneListener Listener { get; } = new();

    public override void Dispose()
    {
        TessilEventManager.Instance.RemoveAllTargetEvents();
        base.Dispose();
        _data.Dispose();
    }

    /// <summary>Loads the target and runs frames until its copy is deployed; returns the copy.</summary>
    protected SceneNode Deploy(string targetOid) => DeployAll(targetOid, 1)[0];

    /// <summary>Asks for the target <paramref name="count"/> times in one frame; returns the copies in the order they were deployed.</summary>
    protected List<SceneNode> DeployAll(string targetOid, int count)
    {
        var before = Listener.Clones.Count;
        for (var i = 0; i < count; i++)
            SceneLoader.LoadTargetInScene(targetOid);
        Assert.True(Loop.RunUntil(() => Listener.Clones.Count >= before + count, Patience), $"{targetOid} was not deployed {count} times.");
        return Listener.Clones.Skip(before).ToList();
    }

    protected static SceneNode Template(string targetOid) =>
        TessilSceneLoader.FindTemplateForTarget(targetOid) ?? throw new Xunit.Sdk.XunitException($"{targetOid} has no template.");
}

/// <summary>What a scene loader told its listener, in order.</summary>
public sealed class RecordingSceneListener : ITessilSceneLoaderDelegate
{
    public List<(string? TargetOid, SceneNode Node, SceneLoaderEvent Event)> Events { get; } = [];

    public List<RestError> Errors { get; } = [];

    public List<SceneNode> Clones => Events.Where(e => e.Event == SceneLoaderEvent.SceneLoaded).Select(e => e.Node).ToList();

    public void OnTargetSceneEvent(Target target, SceneNode targetNode, SceneLoaderEvent ev) => Events.Add((target.Oid, targetNode, ev));

    public void OnLoadError(RestError error) => Errors.Add(error);
}
