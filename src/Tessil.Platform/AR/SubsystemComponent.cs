using Tessil.Platform.Engine;

namespace Tessil.Platform.AR;

/// <summary>An AR component backed by a subsystem of its own, made when the component is created.</summary>
public abstract class SubsystemComponent : Behaviour
{
    /// <summary>Null until the component is created (its node first active).</summary>
    public Subsystem? Subsystem { get; private set; }

    protected override void OnCreate() => Subsystem = new Subsystem();

    protected override void OnEnable() => Subsystem!.Start();

    protected override void OnDisable() => Subsystem!.Stop();
}
