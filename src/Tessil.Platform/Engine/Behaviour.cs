using System.Collections;
using Tessil.Platform.Diagnostics;

namespace Tessil.Platform.Engine;

/// <summary>
/// A component attached to one node. Hooks run in this order of their first call: created (when the
/// node is, or first becomes, active in the hierarchy), enabled, started (before the first update),
/// update, late update, disabled, destroyed.
/// </summary>
public abstract class Behaviour : SceneObject
{
    private readonly List<FrameTask> _tasks = [];
    private bool _enabled = true;
    private bool _created;
    private bool _enabledDelivered;

    public SceneNode Node { get; internal set; } = null!;

    private protected override SceneObject? Owner => Node;

    public string Name => Node.Name;

    /// <summary>Whether the behaviour takes part in updates; disabling it keeps its frame tasks running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (!_created || !Node.ActiveInHierarchy || IsDestroyed)
                return;
            if (value)
                DeliverEnable();
            else
                DeliverDisable();
        }
    }

    public bool IsCreated => _created;

    public bool IsStarted { get; private set; }

    public bool IsActiveAndEnabled => _enabledDelivered && !IsDestroyed;

    protected virtual void OnCreate() { }

    protected virtual void OnEnable() { }

    protected virtual void OnStart() { }

    protected virtual void OnUpdate() { }

    protected virtual void OnLateUpdate() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    /// <summary>Starts a frame task hosted by this behaviour; its first step runs inside this call.</summary>
    public FrameTask StartTask(IEnumerator routine)
    {
        if (IsDestroyed || !Node.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a frame task on '{Node.Name}': the node is not active.");
        var task = new FrameTask(this, routine);
        _tasks.Add(task);
        FrameLoop.Current.AddTask(task);
        task.Begin();
        return task;
    }

    public void StopAllTasks()
    {
        foreach (var task in _tasks.ToArray())
            task.Stop();
    }

    internal void TaskEnded(FrameTask task) => _tasks.Remove(task);

    // ---- lifecycle, driven by the node and the loop ----

    internal void NodeActivated()
    {
        // A behaviour destroyed before it was ever created never gets its hooks.
        if (IsDestroyed || (!_created && IsDestroyPending))
            return;
        if (!_created)
        {
            _created = true;
            FrameLoop.Current.Register(this);
            Run(Hook.Create);
            if (IsDestroyed || !Node.ActiveInHierarchy)
                return;
        }
        if (_enabled)
            DeliverEnable();
    }

    internal void NodeDeactivated()
    {
        StopAllTasks();
        DeliverDisable();
    }

    internal void DeliverStart()
    {
        IsStarted = true;
        Run(Hook.Start);
    }

    private void DeliverEnable()
    {
        if (_enabledDelivered)
            return;
        _enabledDelivered = true;
        Run(Hook.Enable);
    }

    private void DeliverDisable()
    {
        if (!_enabledDelivered)
            return;
        _enabledDelivered = false;
        Run(Hook.Disable);
    }

    internal void DestroyNow(bool detach)
    {
        if (IsDestroyed)
            return;
        StopAllTasks();
        DeliverDisable();
        if (_created)
            Run(Hook.Destroy);
        StopAllTasks();
        MarkDestroyed();
        if (detach)
            Node.Detach(this);
    }

    internal void Run(Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Create: OnCreate(); break;
                case Hook.Enable: OnEnable(); break;
                case Hook.Start: OnStart(); break;
                case Hook.Update: OnUpdate(); break;
                case Hook.LateUpdate: OnLateUpdate(); break;
                case Hook.Disable: OnDisable(); break;
                case Hook.Destroy: OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"{GetType().Name} on '{Node.Name}' failed in its {hook} hook: {e}");
        }
    }

    internal enum Hook
    {
        Create,
        Enable,
        Start,
        Update,
        LateUpdate,
        Disable,
        Destroy,
    }

    public override string ToString() => $"{GetType().Name} on {Node?.Name}";
}
