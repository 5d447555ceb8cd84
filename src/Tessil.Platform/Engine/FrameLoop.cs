using System.Diagnostics;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Storage;

namespace Tessil.Platform.Engine;

/// <summary>
/// Runs frames. One step: input, started hooks, updates, frame tasks, late updates, draw,
/// end-of-frame tasks, pending destructions. Tests step it with chosen frame times; the window
/// host steps it with the real clock. Creating a loop makes it the current one.
/// </summary>
public sealed class FrameLoop : IDisposable
{
    // Summed float frame times fall a hair short of round totals; RunFor counts that as done.
    private const double RunForEpsilon = 1e-6;

    private static FrameLoop? _current;
    private static bool _appQuit;

    private readonly List<Behaviour> _behaviours = [];
    private readonly List<Behaviour> _unstarted = [];
    private readonly List<FrameTask> _tasks = [];
    private readonly Queue<SceneObject> _destructions = new();
    private bool _disposed;

    public FrameLoop(int screenWidth = ScreenState.ReferenceWidth, int screenHeight = ScreenState.ReferenceHeight)
    {
        _current?.Dispose();
        _current = this;
        _appQuit = false;
        Screen.Resize(screenWidth, screenHeight);
    }

    /// <summary>The running loop.</summary>
    public static FrameLoop Current => _current ?? throw new InvalidOperationException("No frame loop is running; create a FrameLoop first.");

    /// <summary>The running loop, or null when none runs (for code that may run after shutdown).</summary>
    public static FrameLoop? Running => _current;

    /// <summary>Whether the app is quitting or has quit: the running loop quits, or the last one quit and is gone.</summary>
    public static bool AppQuitting => _current?.IsQuitting ?? _appQuit;

    public Scene Scene { get; } = new();

    public FrameClock Clock { get; } = new();

    public InputState Input { get; } = new();

    public ScreenState Screen { get; } = new();

    /// <summary>Where touches, the back key and the gyroscope come from each frame; none in plain tests.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Draws the scene in the draw phase; none when headless.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>Where audio sources are heard; none when headless, where clips play silently for their length.</summary>
    public Media.IAudioOutput? AudioOutput { get; set; }

    public long FrameCount { get; private set; }

    public FramePhase Phase { get; private set; } = FramePhase.Idle;

    public bool IsQuitting { get; private set; }

    /// <summary>Raised once when the app starts quitting, before the scene is torn down.</summary>
    public event Action? Quitting;

    /// <summary>Raised once the frame's input is read, before any hook: for what follows the device, such as the AR session's camera pose.</summary>
    internal event Action? InputRead;

    /// <summary>Raised in the draw phase before the renderer draws (also without one): for what must be settled first, such as widget layout.</summary>
    internal event Action? PreparingDraw;

    /// <summary>Runs one frame whose duration is <paramref name="seconds"/> of real time.</summary>
    public void Step(float seconds)
    {
        if (_disposed)
            throw new ObjectDisposedException(nameof(FrameLoop));
        if (Phase != FramePhase.Idle)
            throw new InvalidOperationException("A frame step cannot start inside another one.");
        FrameCount++;
        Clock.Advance(seconds);
        try
        {
            Phase = FramePhase.Input;
            Input.BeginFrame(InputSource);
            InputRead?.Invoke();
            Phase = FramePhase.Start;
            RunStartHooks();
            Phase = FramePhase.Update;
            RunHook(Behaviour.Hook.Update);
            Phase = FramePhase.FrameTasks;
            ResumeTasks(endOfFrame: false);
            Phase = FramePhase.LateUpdate;
            RunHook(Behaviour.Hook.LateUpdate);
            Phase = FramePhase.Draw;
            Draw();
            Phase = FramePhase.EndOfFrame;
            ResumeTasks(endOfFrame: true);
            Phase = FramePhase.Destruction;
            RunDestructions();
        }
        finally
        {
            Phase = FramePhase.Idle;
        }
        Compact();
    }

    /// <summary>Runs frames of <paramref name="frameSeconds"/> until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(float seconds, float frameSeconds = 1 / 60f)
    {
        if (frameSeconds <= 0)
            throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "A frame must last some time.");
        if (Clock.Scale == 0 && seconds > 0)
            throw new InvalidOperationException("Game time is paused (time scale 0), so it would never pass.");
        var end = Clock.GameNow + seconds - RunForEpsilon;
        while (Clock.GameNow < end)
            Step(frameSeconds);
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds or <paramref name="timeout"/> of wall-clock
    /// time passed (for work on other threads, such as HTTP transfers). Returns whether it held.
    /// </summary>
    public bool RunUntil(Func<bool> done, TimeSpan timeout, float frameSeconds = 1 / 60f, FrameTiming timing = FrameTiming.Stepped)
    {
        if (frameSeconds <= 0)
            throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "A frame must last some time.");
        var clock = Stopwatch.StartNew();
        var last = TimeSpan.Zero;
        while (!done())
        {
            if (clock.Elapsed > timeout)
                return false;
            if (timing == FrameTiming.Stepped)
            {
                Step(frameSeconds);
                // Gives the threads the frame waits for a moment to run.
                Thread.Sleep(1);
                continue;
            }
            Thread.Sleep(TimeSpan.FromSeconds(frameSeconds));
            var now = clock.Elapsed;
            Step((float)(now - last).TotalSeconds);
            last = now;
        }
        return true;
    }

    /// <summary>
    /// Starts quitting: raises <see cref="Quitting"/> once, destroys the scene, then saves the shared
    /// settings, so that every host keeps what the run changed.
    /// </summary>
    public void Quit()
    {
        if (IsQuitting || _disposed)
            return;
        IsQuitting = true;
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"A quitting handler failed: {e}");
        }
        Scene.DestroyAll();
        SettingsStore.SaveShared();
    }

    /// <summary>Tears the scene down (disabled and destroyed hooks run) and stops being current.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        Scene.DestroyAll();
        _disposed = true;
        if (_current == this)
        {
            _current = null;
            _appQuit = IsQuitting;
        }
    }

    internal void Register(Behaviour behaviour)
    {
        _behaviours.Add(behaviour);
        _unstarted.Add(behaviour);
    }

    internal void AddTask(FrameTask task) => _tasks.Add(task);

    internal void QueueDestruction(SceneObject obj) => _destructions.Enqueue(obj);

    private void RunStartHooks()
    {
        // Behaviours created by a started hook start in the same pass.
        for (var i = 0; i < _unstarted.Count; i++)
        {
            var behaviour = _unstarted[i];
            if (behaviour.IsActiveAndEnabled && !behaviour.IsStarted)
                behaviour.DeliverStart();
        }
        _unstarted.RemoveAll(b => b.IsStarted || b.IsDestroyed);
    }

    private void RunHook(Behaviour.Hook hook)
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = _behaviours[i];
            if (behaviour.IsActiveAndEnabled && behaviour.IsStarted)
                behaviour.Run(hook);
        }
    }

    private void ResumeTasks(bool endOfFrame)
    {
        var count = _tasks.Count;
        for (var i = 0; i < count; i++)
        {
            var task = _tasks[i];
            if (task.IsRunning && task.WaitsForEndOfFrame == endOfFrame)
                task.ResumeIfReady(this);
        }
    }

    private void Draw()
    {
        PreparingDraw?.Invoke();
        if (Renderer is null)
            return;
        try
        {
            Renderer.Draw(this);
        }
        catch (Exception e)
        {
            Log.Error($"Drawing the frame failed: {e}");
        }
    }

    private void RunDestructions()
    {
        while (_destructions.TryDequeue(out var obj))
            SceneObject.DestroyImmediate(obj);
    }

    private void Compact()
    {
        _behaviours.RemoveAll(b => b.IsDestroyed);
        _tasks.RemoveAll(t => !t.IsRunning);
    }
}
