using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Layout;
using Tessil.SDK.UI;

namespace Tessil.App.Tests;

/// <summary>
/// Works the app's screens as a person would: each step waits until its screen has been on top for
/// a moment (so pop-ups have unfolded), then taps or presses back. At the last step it notes the
/// stack and where the named nodes lie on the screen, and from then on leaves the screen as it is.
/// </summary>
internal sealed class ScreenWalker : Behaviour
{
    /// <summary>Game seconds a screen stays on top before the walker acts on it.</summary>
    public const float SettleTime = 0.5f;

    private readonly Queue<Step> _steps = new();
    private UIViewController? _top;
    private float _topSince;
    // What the finger does in each coming frame; nothing for a frame it rests.
    private readonly Queue<Action?> _finger = new();

    /// <summary>Waits for <paramref name="Screen"/> on top, then acts; the last step's act is not run.</summary>
    public sealed record Step(string Screen, Action<ScreenWalker, UIViewController> Act);

    public ScriptedInput Input { get; set; } = new();

    /// <summary>The stack when the walk ended, top first.</summary>
    public IReadOnlyList<string> FinalStack { get; private set; } = [];

    /// <summary>Nodes below the last screen to note the screen rectangles of, by name, when they are shown.</summary>
    public IReadOnlyList<string> Probes { get; set; } = [];

    public Dictionary<string, Tessil.Platform.Widgets.Rect> ProbedRects { get; } = [];

    public bool Finished { get; private set; }

    public void Walk(IEnumerable<Step> steps)
    {
        foreach (var step in steps)
            _steps.Enqueue(step);
    }

    /// <summary>A finger on the middle of <paramref name="node"/>, lifted two frames later.</summary>
    public void Tap(SceneNode node) => TapAt(RectLayout.Of(node).ScreenRect.Center);

    /// <summary>A finger on the point (pixels from the lower left), lifted two frames later.</summary>
    public void TapAt(System.Numerics.Vector2 point)
    {
        _finger.Enqueue(() => Input.Put(0, point.X, point.Y));
        _finger.Enqueue(null);
        _finger.Enqueue(() => Input.Lift(0));
    }

    /// <summary>Two taps on the point, two frames apart.</summary>
    public void DoubleTapAt(System.Numerics.Vector2 point)
    {
        TapAt(point);
        _finger.Enqueue(null);
        TapAt(point);
    }

    protected override void OnUpdate()
    {
        if (_finger.Count > 0)
        {
            _finger.Dequeue()?.Invoke();
            return;
        }
        if (Finished || _steps.Count == 0 || TessilUIManager.NullableInstance is not { } ui)
            return;
        var navigation = ui.DefaultNavigationController;
        var top = navigation.IsEmpty ? null : navigation.GetTopViewController();
        if (top != _top)
            (_top, _topSince) = (top, GameTime.Now);
        var step = _steps.Peek();
        if (top is null || top.Node.Name != step.Screen || GameTime.Now - _topSince < SettleTime)
            return;
        _steps.Dequeue();
        if (_steps.Count > 0)
        {
            step.Act(this, top);
            return;
        }
        FinalStack = [.. navigation.GetViewControllers().Select(vc => vc.Node.Name)];
        foreach (var name in Probes)
        {
            if (Tessil.Core.Scene.NodeDeepChildExtension.FindDeep(top.Node, name) is { ActiveInHierarchy: true } probe)
                ProbedRects[name] = RectLayout.Of(probe).ScreenRect;
        }
        Finished = true;
    }
}
