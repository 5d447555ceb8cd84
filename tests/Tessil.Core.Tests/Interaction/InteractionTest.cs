using System.Numerics;
using Tessil.Core.Interaction;
using Tessil.Core.Model;
using Tessil.Core.Scene;
using Tessil.Core.Util;
using Tessil.Platform.Device;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Tests.Interaction;

/// <summary>
/// A running event manager with a camera at the origin looking along +z, fingers the test puts
/// down and lifts, a memory log, and addresses recorded instead of opened. Deployed target copies
/// are built by hand from a target record: one node per element, named by its oid, with a unit box
/// collider.
/// </summary>
public abstract class InteractionTest : LoopTest
{
    protected InteractionTest()
    {
        Loop.InputSource = Fingers;
        Log.AddSink(LogSink);
        SystemBrowser.UseLauncher(Opened.Add);
        Camera = new SceneNode("Main camera").AddBehaviour<Camera>();
        TessilEventManager.Instance.Stop();
        TessilEventManager.Instance.Run();
    }

    internal ScriptedInput Fingers { get; } = new();

    protected MemoryLogSink LogSink { get; } = new();

    protected List<Uri> Opened { get; } = [];

    protected Camera Camera { get; }

    /// <summary>What the recording callbacks saw, in order: action type and target element oid.</summary>
    protected List<(ActionType Type, string? Oid, float Time)> Recorded { get; } = [];

    public override void Dispose()
    {
        TessilEventManager.Instance.Stop();
        TessilEventManager.Instance.RemoveAllTargetEvents();
        TessilActionHandler.Instance.UnregisterAllActionCallbacks(ActionType.ShowDatasheet);
        TessilActionHandler.Instance.UnregisterAllActionCallbacks(ActionType.Reset);
        SystemBrowser.UseLauncher(null);
        Log.RemoveSink(LogSink);
        base.Dispose();
    }

    /// <summary>A callback that records the actions it is given.</summary>
    protected ActionCallback Recorder(string name = "") =>
        (action, _, _) => Recorded.Add((action.Type, name + action.TargetElement?.Oid, GameTime.Now));

    /// <summary>
    /// Deploys a copy of the target under "Targets", named as the scene loader names copies, at
    /// <paramref name="position"/> with <paramref name="scale"/>, and registers its events.
    /// Element nodes nest as the records' parents say.
    /// </summary>
    protected static SceneNode Deploy(string targetJson, Vector3 position = default, float scale = 1)
    {
        var target = JsonMapper.FromJson<Target>(targetJson)!;
        var clone = new SceneNode($"{target.Oid}_clone_1", SceneRoots.EnsureTargets()) { LocalPosition = position, LocalScale = new Vector3(scale) };
        clone.AddBehaviour<TargetMetaData>().Data = target;
        foreach (var element in target.Elements ?? [])
        {
            var parent = element.ParentOid is { } parentOid ? clone.FindDeep(parentOid)! : clone;
            var node = new SceneNode(element.Oid!, parent) { LocalPosition = element.Position };
            node.AddBehaviour<ElementMetaData>().Data = element;
            node.AddBehaviour<BoxCollider>().Size = Vector3.One;
            node.SetActive(element.Enabled);
        }
        TessilEventManager.Instance.LoadTargetEvents(clone);
        return clone;
    }

    protected static Core.Model.Action ActionFrom(string json) => JsonMapper.FromJson<Core.Model.Action>(json)!;

    /// <summary>A finger down and up again on the screen point of <paramref name="world"/>, one frame apart.</summary>
    protected void Tap(Vector3 world)
    {
        var point = Camera.WorldToScreenPoint(world);
        Fingers.Put(0, point.X, point.Y);
        Loop.Step(Frame);
        Fingers.Lift(0);
        Loop.Step(Frame);
    }
}
