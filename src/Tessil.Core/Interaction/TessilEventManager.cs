using Tessil.Core.Model;
using Tessil.Core.Scene;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Interaction;

/// <summary>
/// Runs the authored events of every deployed target copy: taps on its elements, the camera coming
/// near an element or leaving it, the end of an element's media and the copy's deployment hand the
/// matching events' actions to the action handler. Each copy registers its own copies of the
/// records, read from its metadata. While stopped every trigger is ignored. Main thread only.
/// </summary>
public sealed class TessilEventManager : SingletonBase<TessilEventManager>
{
    private readonly Dictionary<SceneNode, List<Event>?> _targetEvents = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneNode, Dictionary<string, List<Event>>> _targetElementsEvents = new(ReferenceEqualityComparer.Instance);
    private EventSubscriptor<Touch>? _clickSource;

    public bool IsRunning { get; private set; }

    /// <summary>Starts running events; taps on elements count from now on.</summary>
    public void Run()
    {
        if (IsRunning)
            return;
        // Null only while the app quits.
        if (TessilTouchManager.Instance is { } touchManager)
        {
            _clickSource = touchManager.OnShortPress;
            _clickSource += CheckTargetClicks;
        }
        IsRunning = true;
    }

    /// <summary>Stops running events; registrations are kept.</summary>
    public void Stop()
    {
        if (!IsRunning)
            return;
        if (_clickSource is not null)
            _clickSource -= CheckTargetClicks;
        _clickSource = null;
        IsRunning = false;
    }

    /// <summary>
    /// Registers the events of a deployed target copy and gives every element with a proximity
    /// event a distance gauge per event, measuring from the main camera. A node without a target
    /// record is ignored.
    /// </summary>
    public void LoadTargetEvents(SceneNode targetObject)
    {
        if (targetObject.GetBehaviour<TargetMetaData>()?.Data is not { } target)
            return;
        var camera = Camera.Main?.Node;
        var elementsEvents = new Dictionary<string, List<Event>>(StringComparer.Ordinal);
        foreach (var element in target.Elements ?? [])
        {
            if (element?.Oid is not { } oid)
                continue;
            List<Event> events = [.. element.Events ?? []];
            elementsEvents[oid] = events;
            foreach (var proximityEvent in events.Where(e => e?.Type is EventType.ProximityEnter or EventType.ProximityExit))
                AddDistanceGauge(targetObject, oid, proximityEvent, camera);
        }
        _targetElementsEvents[targetObject] = elementsEvents;
        _targetEvents[targetObject] = target.Events is { } targetEvents ? [.. targetEvents] : null;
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
    /// Hands the action of every event of this type, in their order, to the action handler: the
    /// target copy's own events without <paramref name="elementObject"/>, else that element's.
    /// Every call runs them all again; nothing runs while stopped.
    /// </summary>
    public void TriggerEvent(SceneNode targetObject, SceneNode? elementObject, EventType eventType)
    {
        if (!IsRunning || EventsOf(targetObject, elementObject) is not { } events)
            return;
        foreach (var matching in events.Where(e => e?.Type == eventType).ToArray())
        {
            if (matching.Action is not { } action)
                continue;
            Log.Info($"The {eventType} event of {(elementObject ?? targetObject).Name} runs a {action.Type} action.");
            TessilActionHandler.Instance.Do(action, targetObject, elementObject);
        }
    }

    /// <summary>The target-level events registered for a copy (null when its target has none); false when it is not registered.</summary>
    internal bool TryGetTargetEvents(SceneNode targetObject, out List<Event>? events) => _targetEvents.TryGetValue(targetObject, out events);

    /// <summary>The element events registered for a copy, by element oid, or null when it is not registered.</summary>
    internal IReadOnlyDictionary<string, List<Event>>? ElementEventsOf(SceneNode targetObject) => _targetElementsEvents.GetValueOrDefault(targetObject);

    private List<Event>? EventsOf(SceneNode targetObject, SceneNode? elementObject)
    {
        if (elementObject is null)
            return _targetEvents.GetValueOrDefault(targetObject);
        if (elementObject.GetBehaviour<ElementMetaData>()?.Data?.Oid is not { } oid)
            return null;
        return _targetElementsEvents.GetValueOrDefault(targetObject)?.GetValueOrDefault(oid);
    }

    private void AddDistanceGauge(SceneNode targetObject, string elementOid, Event proximityEvent, SceneNode? camera)
    {
        if (targetObject.FindDeep(elementOid) is not { } elementObject)
        {
            Log.Warning("LoadTargetEvents: can't find element for event with the given oid");
            return;
        }
        if (!TryReadDistance(proximityEvent, out var centimetres))
        {
            Log.Warning("LoadTargetEvents: can't get distance parameter for the given event");
            return;
        }
        var wanted = proximityEvent.Type;
        var gauge = elementObject.AddBehaviour<DistanceGauge>();
        gauge.OnDistanceEvent += detected =>
        {
            CheckDistanceEvents(targetObject, elementObject, wanted, detected);
            return false;
        };
        gauge.Target = camera;
        gauge.DistanceTrigger = centimetres / 100.0;
    }

    // A distance that is not a number is as good as none: that event never fires.
    private static bool TryReadDistance(Event proximityEvent, out double centimetres)
    {
        try
        {
            return proximityEvent.GetParam("distance", out centimetres);
        }
        catch (InvalidCastException)
        {
            centimetres = 0;
            return false;
        }
    }

    private bool CheckTargetClicks(Touch touch)
    {
        if (TessilTouchManager.Instance?.GetTouchedTargetElement(touch) is { } element && element.FindOwnerTargetObject() is { } target)
            TriggerEvent(target, element, EventType.Click);
        return false;
    }

    private void CheckDistanceEvents(SceneNode targetObject, SceneNode elementObject, EventType wantedEvent, DistanceGauge.Event detectedEvent)
    {
        if (wantedEvent == EventType.ProximityEnter && detectedEvent == DistanceGauge.Event.Enter)
            TriggerEvent(targetObject, elementObject, EventType.ProximityEnter);
        else if (wantedEvent == EventType.ProximityExit && detectedEvent == DistanceGauge.Event.Exit)
            TriggerEvent(targetObject, elementObject, EventType.ProximityExit);
    }
}
