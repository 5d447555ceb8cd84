using System.Numerics;
using Tessil.Core.Scene;
using Tessil.Platform.Engine;

namespace Tessil.Core.Util;

/// <summary>
/// Watches the distance between its node and <see cref="Target"/> (the camera) and reports when
/// it comes within <see cref="DistanceTrigger"/> and when it leaves again. The trigger grows with
/// the x scale of the target copy the node belongs to, so a copy shown twice as large is entered
/// from twice as far. Whether the node starts inside is read, without an event, from the unscaled
/// trigger when the trigger or the target is set.
/// </summary>
public sealed class DistanceGauge : Behaviour
{
    private double _distanceTrigger;
    private SceneNode? _target;
    private bool _withinTheLimits;

    public enum Event
    {
        Enter = 0,
        Exit = 1,
    }

    public EventSubscriptor<Event> OnDistanceEvent { get; set; } = new();

    /// <summary>In scene units (metres).</summary>
    public double DistanceTrigger
    {
        get => _distanceTrigger;
        set
        {
            _distanceTrigger = value;
            if (_target is null)
                return;
            var distance = Distance(_target);
            if (value != distance)
                _withinTheLimits = value > distance;
        }
    }

    /// <summary>The node whose distance is measured; none measures nothing.</summary>
    public SceneNode? Target
    {
        get => _target;
        set
        {
            _target = value;
            DistanceTrigger = _distanceTrigger;
        }
    }

    protected override void OnUpdate()
    {
        if (!SceneObject.Exists(_target))
            return;
        var distance = Distance(_target);
        var trigger = _distanceTrigger * (Node.FindOwnerTargetObject()?.LocalScale.X ?? 1f);
        if (_withinTheLimits && trigger < distance)
        {
            _withinTheLimits = false;
            OnDistanceEvent.Invoke(Event.Exit);
        }
        else if (!_withinTheLimits && trigger > distance)
        {
            _withinTheLimits = true;
            OnDistanceEvent.Invoke(Event.Enter);
        }
    }

    private double Distance(SceneNode target) => Vector3.Distance(Node.Position, target.Position);
}
