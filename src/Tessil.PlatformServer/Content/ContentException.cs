namespace Tessil.PlatformServer.Content;

/// <summary>A project folder that cannot be served as it is: a file that does not parse or a reference that leads nowhere.</summary>
public sealed class ContentException(string message, Exception? inner = null) : Exception(message, inner);
