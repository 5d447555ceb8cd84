namespace Tessil.NativeTracking.Tracking;

/// <summary>A marker or code found: its id (marker oid or decoded text), its pose (16 doubles, valid during the call) and whether it was found again after a loss.</summary>
public delegate void DetectedCallback(string id, IntPtr pose, bool relocalized);

/// <summary>A new pose of the tracked marker or code.</summary>
public delegate void PoseCallback(IntPtr pose);

/// <summary>The tracked marker or code is no longer seen.</summary>
public delegate void LostCallback(string id);

/// <summary>The three callbacks of a started tracker.</summary>
public sealed record TrackerCallbacks(DetectedCallback OnDetected, PoseCallback OnPose, LostCallback OnLost);
