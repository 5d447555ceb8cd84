/*
 * Pins down the order in which behaviours get their hooks: on being added, activated, enabled,
 * stepped and destroyed. Each test builds a small tree of nodes, steps the loop by hand and
 * compares the shared Journal with the expected sequence. Spawner and Failing are behaviours that
 * add another behaviour or throw in the middle of an update.
 */
using Tessil.Platform.Engine;

namespace Tessil.Platform.Tests.Engine;

public class LifecycleTests : HookTest
{
    [Fact]
    public void HooksRunInOrderAcrossFramesAndDestruction()
    {
        var node = new SceneNode("n");
        var recorder = node.AddBehaviour<HookRecorder>();
        Assert.Equal(["r:created", "r:enabled"], Journal);

        Loop.Step(0.1f);
        Loop.Step(0.1f);
        SceneObject.Destroy(recorder);
        // Destroy only marks the behaviour; it still exists and gets one more update and late
        // update before the step removes it.
        Assert.True(SceneObject.Exists(recorder));
        Loop.Step(0.1f);

        Assert.Equal(
            ["r:created", "r:enabled", "r:started", "r:update", "r:late", "r:update", "r:late",
             "r:update", "r:late", "r:disabled", "r:destroyed"],
            Journal);
        Assert.False(SceneObject.Exists(recorder));
        Assert.Empty(node.Behaviours);
    }

    [Fact]
    public void BehaviourOnInactiveNodeIsCreatedWhenTheNodeFirstBecomesActive()
    {
        var parent = new SceneNode("parent");
        parent.SetActive(false);
        var child = new SceneNode("child", parent);
        AddRecorder(child, "c");
        Loop.Step(0.1f);
        // Neither adding the behaviour nor stepping creates it while a parent is inactive.
        Assert.Empty(Journal);

        parent.SetActive(true);
        Assert.Equal(["c:created", "c:enabled"], Journal);
        parent.SetActive(false);
        parent.SetActive(true);
        // Created comes once in a behaviour's life, while enabled and disabled follow every change
        // of the node.
        Assert.Equal(["c:created", "c:enabled", "c:disabled", "c:enabled"], Journal);
    }

    [Fact]
    public void BehaviourAddedDuringUpdateStartsOnTheNextFrame()
    {
        var node = new SceneNode("n");
        var spawner = node.AddBehaviour<Spawner>();
        Loop.Step(0.1f);
        // The new behaviour is created and enabled inside the spawner's update, but gets no start,
        // update or late update in that frame.
        Assert.Equal(["r:created", "r:enabled"], Journal);
        Loop.Step(0.1f);
        Assert.Equal(["r:created", "r:enabled", "r:started", "r:update", "r:late"], Journal);
        Assert.Equal(2, spawner.Updates);
    }

    [Fact]
    public void DisabledBehaviourIsCreatedButNotEnabledOrUpdatedAndStartsWhenEnabled()
    {
        // A template runs no lifecycle, which leaves time to disable the recorder before it enters
        // the scene; on an active node it would be enabled as soon as it was added.
        var node = SceneNode.CreateTemplate("t");
        var recorder = AddRecorder(node, "r");
        recorder.Enabled = false;
        node.MoveToScene(Loop.Scene);
        Loop.Step(0.1f);
        Assert.Equal(["r:created"], Journal);

        recorder.Enabled = true;
        Loop.Step(0.1f);
        Assert.Equal(["r:created", "r:enabled", "r:started", "r:update", "r:late"], Journal);
    }

    [Fact]
    public void DestroyingANodeDisablesThenDestroysItsWholeTree()
    {
        var root = new SceneNode("root");
        AddRecorder(root, "a");
        var child = new SceneNode("child", root);
        AddRecorder(child, "b");
        Journal.Clear();

        SceneObject.Destroy(root);
        Assert.Empty(Journal);
        Loop.Step(0.1f);

        // The whole tree is disabled before anything in it is destroyed, parents first in both
        // passes. The filter drops the ordinary hooks of the frame in which the destruction takes
        // place.
        Assert.Equal(["a:disabled", "b:disabled", "a:destroyed", "b:destroyed"], Journal.Where(j => !j.EndsWith("update") && !j.EndsWith("late") && !j.EndsWith("started")));
        Assert.False(SceneObject.Exists(child));
        Assert.Empty(Loop.Scene.Roots);
    }

    [Fact]
    public void DestroyImmediateRunsTheHooksInsideTheCall()
    {
        var node = new SceneNode("n");
        AddRecorder(node, "r");
        SceneObject.DestroyImmediate(node);
        Assert.Equal(["r:created", "r:enabled", "r:disabled", "r:destroyed"], Journal);
        Assert.False(SceneObject.Exists(node));
    }

    [Fact]
    public void HookErrorsAreLoggedAndTheLoopGoesOn()
    {
        var sink = new Tessil.Platform.Diagnostics.MemoryLogSink();
        Tessil.Platform.Diagnostics.Log.AddSink(sink);
        try
        {
            var node = new SceneNode("n");
            node.AddBehaviour<Failing>();
            // Added after Failing on the same node, so its update entry shows that the exception
            // did not cut the frame short.
            AddRecorder(node, "r");
            Loop.Step(0.1f);
            Assert.Contains("r:update", Journal);
            Assert.True(sink.Contains("Failing on 'n' failed in its Update hook", Tessil.Platform.Diagnostics.LogLevel.Error));
        }
        finally
        {
            Tessil.Platform.Diagnostics.Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void ActivationCascadeMarksTheWholeTreeActiveBeforeAnyHookRuns()
    {
        var parent = new SceneNode("parent");
        parent.SetActive(false);
        var first = AddRecorder(new SceneNode("first", parent), "first");
        AddRecorder(new SceneNode("second", parent), "second");
        var seenActive = false;
        // Runs inside SetActive(true), while "first" is being created and before "second" has had
        // its hooks; the lookup must already find the second node.
        first.OnCreated = _ => seenActive = Loop.Scene.Find("second") is not null;

        parent.SetActive(true);

        Assert.True(seenActive);
    }

    private sealed class Spawner : Behaviour
    {
        public int Updates;

        protected override void OnUpdate()
        {
            // Adds a recorder on the first update only; the counter goes on, so the test can tell
            // that two frames ran.
            if (Updates++ == 0)
                Node.AddBehaviour<HookRecorder>();
        }
    }

    private sealed class Failing : Behaviour
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }
}
