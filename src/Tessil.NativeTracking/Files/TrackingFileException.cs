namespace Tessil.NativeTracking.Files;

/// <summary>A vocabulary or marker file that cannot be used; the message says which file and why.</summary>
public sealed class TrackingFileException(string message) : Exception(message);
