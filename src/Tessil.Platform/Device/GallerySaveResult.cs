namespace Tessil.Platform.Device;

/// <summary>What saving a picture came to: the permission as it stood, and the file written (null when none was).</summary>
public sealed record GallerySaveResult(PermissionState Permission, string? Path);
