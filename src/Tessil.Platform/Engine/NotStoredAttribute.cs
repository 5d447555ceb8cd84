namespace Tessil.Platform.Engine;

/// <summary>Keeps a public field out of the stored state.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotStoredAttribute : Attribute;
