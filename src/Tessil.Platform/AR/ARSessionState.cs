namespace Tessil.Platform.AR;

/// <summary>Where the AR session framework stands: its availability on the device, then the session's progress.</summary>
public enum ARSessionState
{
    /// <summary>Availability not checked yet.</summary>
    None = 0,

    /// <summary>The device cannot run the framework.</summary>
    Unsupported = 1,

    CheckingAvailability = 2,

    /// <summary>The framework is supported but its service must be installed first.</summary>
    NeedsInstall = 3,

    Installing = 4,

    /// <summary>Supported and installed; no session runs.</summary>
    Ready = 5,

    /// <summary>A session runs and is looking for tracking.</summary>
    SessionInitializing = 6,

    /// <summary>A session runs and tracks the device.</summary>
    SessionTracking = 7,
}
