namespace Tessil.Platform.AR;

/// <summary>Casts rays against what the session has found.</summary>
public sealed class ARRaycastManager : SubsystemComponent;
