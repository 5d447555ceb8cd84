namespace Tessil.Platform.AR.Simulation;

/// <summary>An environment or camera-path file that cannot be used; the message is one line naming the file and the field.</summary>
public sealed class EnvironmentException(string message, Exception? innerException = null) : Exception(message, innerException);
