using System.Numerics;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.SDK.UI;

namespace Tessil.SDK.Tests.UI;

/// <summary>A fresh frame loop with scripted input, a log in memory and the shared journal cleared.</summary>
public abstract class UITest : LoopTest
{
    protected UITest()
    {
        RecordingViewController.Journal.Clear();
        Loop.InputSource = Input;
        Log.AddSink(LogSink);
    }

    internal ScriptedInput Input { get; } = new();

    protected MemoryLogSink LogSink { get; } = new();

    protected static List<string> Journal => RecordingViewController.Journal;

    protected static TessilUIManager Manager => TessilUIManager.Instance;

    public override void Dispose()
    {
        Log.RemoveSink(LogSink);
        base.Dispose();
    }

    /// <summary>Registers a template named <paramref name="name"/> whose root carries a recording screen; returns its index.</summary>
    protected static int RegisterScreen(string name)
    {
        var template = SceneNode.CreateTemplate(name);
        template.AddBehaviour<RecordingViewController>();
        return Manager.RegisterViewTemplate(template);
    }

    /// <summary>A new view of a freshly registered recording screen.</summary>
    protected static RecordingViewController NewScreen(string name) =>
        Manager.CreateView(RegisterScreen(name))!.GetBehaviour<RecordingViewController>()!;

    protected static UINavigationController NewController(string name, short priority) =>
        Manager.CreateNavigationController(name, priority, new Vector2(1080, 1920), 100, 0.5f);

    protected void PressBack()
    {
        Input.PressBack();
        Loop.Step(Frame);
    }
}
