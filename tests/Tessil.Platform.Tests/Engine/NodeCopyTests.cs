/*
 * Tests what Instantiate and CopyAsTemplate carry over from a tree of nodes. References to nodes
 * or behaviours inside the tree must point at their copies, while those to anything outside stay
 * shared, also within structs and collections. The private behaviours at the end hold the fields
 * to be copied, and Hooked records when the store callbacks run relative to the lifecycle hooks.
 */
using System.Numerics;
using Tessil.Platform.Engine;

namespace Tessil.Platform.Tests.Engine;

public class NodeCopyTests : HookTest
{
    [Fact]
    public void CopyRemapsReferencesInsideTheTreeAndSharesTheRest()
    {
        var outside = new SceneNode("outside");
        var sharedAsset = new object();
        var template = SceneNode.CreateTemplate("template");
        template.LocalPosition = new Vector3(1, 2, 3);
        var child = new SceneNode("child", template);
        child.SetActive(false);
        var holder = template.AddBehaviour<Holder>();
        var target = child.AddBehaviour<Holder>();
        holder.Inside = target;
        holder.InsideNode = child;
        holder.Outside = outside;
        holder.Asset = sharedAsset;
        // Mixes a node of the tree with one outside it, so a single list needs both treatments.
        holder.Nodes = [child, outside];
        holder.SetHidden(7);

        var copy = template.Instantiate();

        var copiedHolder = copy.GetBehaviour<Holder>()!;
        var copiedChild = copy.FindChild("child")!;
        Assert.NotSame(holder, copiedHolder);
        Assert.Same(copiedChild.GetBehaviour<Holder>(), copiedHolder.Inside);
        Assert.Same(copiedChild, copiedHolder.InsideNode);
        Assert.Same(outside, copiedHolder.Outside);
        Assert.Same(sharedAsset, copiedHolder.Asset);
        Assert.Equal([copiedChild, outside], copiedHolder.Nodes);
        // The list itself is new, so adding to the copy's list leaves the original's alone.
        Assert.NotSame(holder.Nodes, copiedHolder.Nodes);
        Assert.Equal(7, copiedHolder.Hidden);
        // SetHidden put 9 into the original; the copy has the 5 of its own field initialiser, as
        // the field is marked NotStored.
        Assert.Equal(5, copiedHolder.NotCopied);
        Assert.Equal(new Vector3(1, 2, 3), copy.LocalPosition);
        // The child's own inactive flag is copied too.
        Assert.False(copiedChild.ActiveSelf);
        Assert.Contains(copy, Loop.Scene.Roots);
    }

    // One rule wherever a stored field holds the reference: structs (tuples too), arrays of them,
    // dictionary keys and values, sets, and containers inside containers.
    [Fact]
    public void ReferencesIntoTheTreeArePointedAtTheCopyInStructsDictionariesAndSets()
    {
        var outside = new SceneNode("outside");
        var template = SceneNode.CreateTemplate("template");
        var child = new SceneNode("child", template);
        var holder = template.AddBehaviour<Containers>();
        var target = child.AddBehaviour<Holder>();
        holder.Pair = new NodePair { First = child, Second = outside, Weight = 2 };
        // Second is left null here, so the copy also has to cope with an empty reference inside a
        // struct.
        holder.Pairs = [new NodePair { First = child }];
        holder.Tuple = (target, 3);
        holder.ByName = new Dictionary<string, SceneNode>(StringComparer.OrdinalIgnoreCase) { ["child"] = child, ["outside"] = outside };
        holder.ByNode = new() { [child] = "c", [outside] = "o" };
        holder.Set = [target, outside];
        holder.Nested = new() { ["all"] = [child, outside] };

        var copy = template.Instantiate();

        var copied = copy.GetBehaviour<Containers>()!;
        var copiedChild = copy.FindChild("child")!;
        var copiedTarget = copiedChild.GetBehaviour<Holder>()!;
        Assert.Equal((copiedChild, outside, 2f), (copied.Pair.First, copied.Pair.Second, copied.Pair.Weight));
        // The original must keep pointing at its own child; remapping may not write through to the
        // source.
        Assert.Same(child, holder.Pair.First);
        Assert.Same(copiedChild, copied.Pairs[0].First);
        Assert.Same(child, holder.Pairs[0].First);
        Assert.Equal((copiedTarget, 3), copied.Tuple);
        // Found under another case, so the copied dictionary kept the original's case-insensitive
        // comparer.
        Assert.Same(copiedChild, copied.ByName["CHILD"]);
        Assert.Same(outside, copied.ByName["outside"]);
        // The keys are remapped as well, so the entry has to be found under the copied child.
        Assert.Equal(new Dictionary<SceneNode, string> { [copiedChild] = "c", [outside] = "o" }, copied.ByNode);
        Assert.Equal([copiedTarget, outside], copied.Set.ToHashSet());
        Assert.Equal([copiedChild, outside], copied.Nested["all"]);
        Assert.NotSame(holder.Nested["all"], copied.Nested["all"]);
        Assert.Same(child, holder.ByName["child"]);
    }

    [Fact]
    public void HooksRunOnTheOriginalBeforeStoreAndOnTheCopyAfterRestoreBeforeItsLifecycle()
    {
        var original = new SceneNode("original");
        var hooked = original.AddBehaviour<Hooked>();
        hooked.Label = "original";
        // Removes the entries from adding the behaviour, which ran before the label was set.
        Journal.Clear();

        var copy = original.Instantiate().GetBehaviour<Hooked>()!;

        // The copy first gets the stored label "original", then OnAfterRestore puts "copy-of-" in
        // front. The created entry already has the new label, so restoring is complete before any
        // lifecycle hook runs.
        Assert.Equal(["original:before-store", "copy-of-original:after-restore", "copy-of-original:created", "copy-of-original:enabled"], Journal);
        Assert.Equal("copy-of-original", copy.Label);
    }

    [Fact]
    public void CopyingIntoATemplateRunsNoLifecycle()
    {
        var original = new SceneNode("original");
        AddRecorder(original, "r");
        Journal.Clear();
        var template = original.CopyAsTemplate();
        Assert.Empty(Journal);
        // A template belongs to no scene and counts as inactive in the hierarchy, although it was
        // copied from an active node.
        Assert.Null(template.Scene);
        Assert.False(template.ActiveInHierarchy);
    }

    private sealed class Holder : Behaviour
    {
        public Holder? Inside;
        public SceneNode? InsideNode;
        public SceneNode? Outside;
        public object? Asset;
        public List<SceneNode> Nodes = [];

        [NotStored]
        public int NotCopied = 5;

        /// <summary>
        /// Being private, the field is marked as stored explicitly; the test reads it back as 7
        /// through Hidden.
        /// </summary>
        [Stored]
        private int _hidden;

        public int Hidden => _hidden;

        /// <summary>
        /// Changes a stored and an unstored field together, so one copy shows both rules.
        /// </summary>
        public void SetHidden(int value)
        {
            _hidden = value;
            NotCopied = 9;
        }
    }

    private struct NodePair
    {
        public SceneNode? First;
        public SceneNode? Second;
        public float Weight;
    }

    private sealed class Containers : Behaviour
    {
        public NodePair Pair;
        public NodePair[] Pairs = [];
        public (Holder? Target, int Count) Tuple;
        public Dictionary<string, SceneNode> ByName = [];
        public Dictionary<SceneNode, string> ByNode = [];
        /// <summary>
        /// Typed by the common base class, so the set can hold a behaviour and a node side by side.
        /// </summary>
        public HashSet<SceneObject> Set = [];
        public Dictionary<string, List<SceneNode>> Nested = [];
    }

    private sealed class Hooked : HookRecorder, IStoreCallbacks
    {
        public void OnBeforeStore() => Journal.Add($"{Label}:before-store");

        public void OnAfterRestore()
        {
            // Changes the label visibly, so the entries that follow can be told from the
            // original's.
            Label = "copy-of-" + Label;
            Journal.Add($"{Label}:after-restore");
        }
    }
}
