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
        Assert.NotSame(holder.Nodes, copiedHolder.Nodes);
        Assert.Equal(7, copiedHolder.Hidden);
        Assert.Equal(5, copiedHolder.NotCopied);
        Assert.Equal(new Vector3(1, 2, 3), copy.LocalPosition);
        Assert.False(copiedChild.ActiveSelf);
        Assert.Contains(copy, Loop.Scene.Roots);
    }

    [Fact]
    public void HooksRunOnTheOriginalBeforeStoreAndOnTheCopyAfterRestoreBeforeItsLifecycle()
    {
        var original = new SceneNode("original");
        var hooked = original.AddBehaviour<Hooked>();
        hooked.Label = "original";
        Journal.Clear();

        var copy = original.Instantiate().GetBehaviour<Hooked>()!;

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

        [Stored]
        private int _hidden;

        public int Hidden => _hidden;

        public void SetHidden(int value)
        {
            _hidden = value;
            NotCopied = 9;
        }
    }

    private sealed class Hooked : HookRecorder, IStoreCallbacks
    {
        public void OnBeforeStore() => Journal.Add($"{Label}:before-store");

        public void OnAfterRestore()
        {
            Label = "copy-of-" + Label;
            Journal.Add($"{Label}:after-restore");
        }
    }
}
