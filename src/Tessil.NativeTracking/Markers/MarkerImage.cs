namespace Tessil.NativeTracking.Markers;

/// <summary>A marker target's image file as the builder takes it: the target's marker oid, printed size and the PNG or JPEG bytes.</summary>
public sealed record MarkerImage(string Oid, double PhysicalWidth, double PhysicalHeight, byte[] ImageBytes);
