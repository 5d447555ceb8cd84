using Tessil.Platform.Engine;

namespace Tessil.Platform.AR;

/// <summary>A plane the session found, on the node that shows it.</summary>
public sealed class ARPlane : Behaviour
{
    public PlaneAlignment Alignment { get; internal set; }
}
