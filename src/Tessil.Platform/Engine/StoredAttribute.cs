namespace Tessil.Platform.Engine;

/// <summary>
/// Marks a non-public field of a behaviour as part of its stored state: it is copied when the node
/// tree is copied. Public fields are stored without the mark.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StoredAttribute : Attribute;
