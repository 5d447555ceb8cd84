namespace Tessil.Platform.AR;

/// <summary>The feature points the session finds.</summary>
public sealed class ARPointCloudManager : SubsystemComponent;
