using Tessil.Core.Model;
using Tessil.Core.Scene;
using Tessil.Core.Util;
using Tessil.Platform.Engine;

namespace Tessil.Core.Interaction;

/// <summary>
/// Keeps the authored events of every deployed target copy: the target's own and, by element oid,
/// its elements'. Each copy registers its own copies of the records, read from its metadata.
/// Main thread only.
/// </summary>
public sealed class TessilEventManager : SingletonBase<TessilEventManager>
{
    private readonly Dictionary<SceneNode, List<Event>?> _targetEvents = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneNode, Dictionary<string, List<Event>>> _targetElementsEvents = new(ReferenceEqualityComparer.Instance);

    /// <summary>Registers the events of a deployed target copy; a node without a target record is ignored.</summary>
    public void LoadTargetEvents(SceneNode targetObject)
    {
        if (targetObject.GetBehaviour<TargetMetaData>()?.Data is not { } target)
            return;
        var elementsEvents = new Dictionary<string, List<Event>>(StringComparer.Ordinal);
        foreach (var element in target.Elements ?? [])
        {
            if (element.Oid is { } oid)
                elementsEvents[oid] = [.. element.Events ?? []];
        }
        _targetElementsEvents[targetObject] = elementsEvents;
        _targetEvents[targetObject] = target.Events is { } events ? [.. events] : null;
    }

    /// <summary>Forgets the events of one target copy.</summary>
    public void RemoveTargetEvents(SceneNode targetObject)
    {
        _targetEvents.Remove(targetObject);
        _targetElementsEvents.Remove(targetObject);
    }

    /// <summary>Forgets the events of every target copy.</summary>
    public void RemoveAllTargetEvents()
    {
        _targetEvents.Clear();
        _targetElementsEvents.Clear();
    }

    /// <summary>
    /// Runs the events of this type of the target copy (without an element) or of one of its
    /// elements. Running events needs the action handler, which this system does not have yet, so
    /// nothing runs for now.
    /// </summary>
    public void TriggerEvent(SceneNode targetObject, SceneNode? elementObject, EventType eventType)
    {
    }

    /// <summary>The target-level events registered for a copy (null when its target has none); false when it is not registered.</summary>
    internal bool TryGetTargetEvents(SceneNode targetObject, out List<Event>? events) => _targetEvents.TryGetValue(targetObject, out events);

    /// <summary>The element events registered for a copy, by element oid, or null when it is not registered.</summary>
    internal IReadOnlyDictionary<string, List<Event>>? ElementEventsOf(SceneNode targetObject) => _targetElementsEvents.GetValueOrDefault(targetObject);
}
