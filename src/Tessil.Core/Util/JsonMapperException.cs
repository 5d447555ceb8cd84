namespace Tessil.Core.Util;

/// <summary>
/// A JSON text that could not be read: malformed, or with a value of the wrong kind for a member.
/// The message names the target type and the position (path, line and byte) of the fault.
/// </summary>
public sealed class JsonMapperException(string message, Exception innerException) : Exception(message, innerException);
