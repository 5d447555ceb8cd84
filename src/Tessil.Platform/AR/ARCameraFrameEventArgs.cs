namespace Tessil.Platform.AR;

/// <summary>One new camera frame of the session: its time in seconds of game time and its number.</summary>
public readonly record struct ARCameraFrameEventArgs(double Timestamp, long Frame);
