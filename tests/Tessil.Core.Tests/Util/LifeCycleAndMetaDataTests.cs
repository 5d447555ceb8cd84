/*
 * Checks two behaviours that hang on a scene node: one that passes life-cycle events to a
 * subscriber, and one that carries a typed record and stores it as JSON text. The tests step the
 * loop by hand where frames matter. The metadata tests copy a node and read the record back from
 * the copy, so they go through the stored text.
 */
using System.Text.Json.Serialization;
using Tessil.Core.Util;
using Tessil.Platform.Engine;

namespace Tessil.Core.Tests.Util;

public sealed class LifeCycleAndMetaDataTests : LoopTest
{
    [Fact]
    public void SubscribingRightAfterAttachingSeesStartedDisabledAndDestroyed()
    {
        var node = new SceneNode("n");
        var seen = new List<LifeCycleCallbacks.Event>();
        // The subscriber is added after the behaviour is attached, yet Started must reach it, so
        // that event has to wait for the first step. Returning false does not end the
        // subscription, as the later events still arrive.
        node.AddBehaviour<LifeCycleCallbacks>().LifeCycleSubscriptor += e => { seen.Add(e); return false; };
        Loop.Step(0.1f);
        SceneObject.Destroy(node);
        Loop.Step(0.1f);
        Assert.Equal([LifeCycleCallbacks.Event.Started, LifeCycleCallbacks.Event.Disabled, LifeCycleCallbacks.Event.Destroyed], seen);
    }

    [Fact]
    public void CopyingANodeGivesTheCopyAnEqualButSeparateRecord()
    {
        var original = new SceneNode("n").AddBehaviour<RecordMetaData>();
        original.Data = new Record { Name = "poster", Size = 2.5f };

        var copy = original.Node.Instantiate().GetBehaviour<RecordMetaData>()!;

        Assert.NotSame(original.Data, copy.Data);
        Assert.Equal("poster", copy.Data!.Name);
        Assert.Equal(2.5f, copy.Data.Size);
        Assert.Contains("\"name\":\"poster\"", copy.StoredText);
    }

    [Fact]
    public void ChangesMadeToTheRecordAfterSettingItAreStoredWhenTheNodeIsCopied()
    {
        var original = new SceneNode("n").AddBehaviour<RecordMetaData>();
        original.Data = new Record { Name = "before" };
        // The setter is not called again here, so text written only when Data is set would still
        // hold "before".
        original.Data.Name = "after";
        var copy = original.Node.Instantiate().GetBehaviour<RecordMetaData>()!;
        Assert.Equal("after", copy.Data!.Name);
    }

    [Fact]
    public void WithNeitherRecordNorTextDataIsNone() =>
        Assert.Null(new SceneNode("n").AddBehaviour<RecordMetaData>().Data);

    public sealed class Record
    {
        [JsonPropertyName("name")]
        public string? Name { get; set; }

        [JsonPropertyName("size")]
        public float Size { get; set; }
    }

    public sealed class RecordMetaData : MetaData<Record>;
}
