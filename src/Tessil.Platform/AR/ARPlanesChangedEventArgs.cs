namespace Tessil.Platform.AR;

/// <summary>The planes one update of the session added, updated and removed.</summary>
public sealed record ARPlanesChangedEventArgs(IReadOnlyList<ARPlane> Added, IReadOnlyList<ARPlane> Updated, IReadOnlyList<ARPlane> Removed);
