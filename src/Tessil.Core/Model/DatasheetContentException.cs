namespace Tessil.Core.Model;

/// <summary>The content of a datasheet or template is not a list of objects with distinct member names.</summary>
public sealed class DatasheetContentException(string message) : Exception(message);
