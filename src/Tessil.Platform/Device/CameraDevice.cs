namespace Tessil.Platform.Device;

/// <summary>One of the device's cameras, as the camera list names it.</summary>
public sealed record CameraDevice(string Name, bool IsFrontFacing);
