namespace Tessil.Platform.AR;

/// <summary>How well the session knows a trackable now.</summary>
public enum TrackingState
{
    None = 0,

    /// <summary>Known, but not in view: its pose is the last one seen.</summary>
    Limited = 1,

    Tracking = 2,
}
