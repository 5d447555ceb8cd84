/*
 * Turns the engine's lifecycle hooks into values passed to one subscriptor, so other objects can
 * follow a node without subclassing Behaviour.
 */
using Tessil.Platform.Engine;

namespace Tessil.Core.Util;

/// <summary>Re-publishes its node's lifecycle as events.</summary>
public sealed class LifeCycleCallbacks : Behaviour
{
    public enum Event
    {
        Created = 0,
        Started = 1,
        Enabled = 2,
        Disabled = 3,
        Destroyed = 4,
    }

    /// <summary>
    /// Nothing is replayed: a handler added after a hook has run misses that event, and one that
    /// returns true hears no more.
    /// </summary>
    public EventSubscriptor<Event> LifeCycleSubscriptor { get; set; } = new();

    protected override void OnCreate() => LifeCycleSubscriptor.Invoke(Event.Created);

    protected override void OnStart() => LifeCycleSubscriptor.Invoke(Event.Started);

    protected override void OnEnable() => LifeCycleSubscriptor.Invoke(Event.Enabled);

    protected override void OnDisable() => LifeCycleSubscriptor.Invoke(Event.Disabled);

    protected override void OnDestroy() => LifeCycleSubscriptor.Invoke(Event.Destroyed);
}
