using Tessil.Platform.Engine;

namespace Tessil.Platform.Tests.Engine;

/// <summary>A fresh loop and an empty journal of hooks per test.</summary>
public abstract class HookTest : LoopTest
{
    protected HookTest() => HookRecorder.Journal.Clear();

    protected static List<string> Journal => HookRecorder.Journal;

    protected static HookRecorder AddRecorder(SceneNode node, string label)
    {
        var recorder = node.AddBehaviour<HookRecorder>();
        recorder.Label = label;
        return recorder;
    }
}
