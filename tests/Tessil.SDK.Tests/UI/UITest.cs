using System.Numerics;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;

namespace Tessil.SDK.UI;

/// <summary>A fresh frame loop with scripted input, a log in memory and the shared journal cleared.</summary>
public abstract class UITest : IDisposable
{
    protected const float Frame = 1 / 60f;

    protected UITest()
    {
        RecordingViewController.Journal.Clear();
        Loop.InputSource = Input;
        Log.AddSink(LogSink);
    }

    protected FrameLoop Loop { get; } = new();

    internal TestInput Input { get; } = new();

    protected MemoryLogSink LogSink { get; } = new();

    protected static List<string> Journal => RecordingViewController.Journal;

    protected static TessilUIManager Manager => TessilUIManager.Instance;

    public void Dispose()
    {
        Log.RemoveSink(LogSink);
        Loop.Dispose();
        GC.SuppressFinalize(this);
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
