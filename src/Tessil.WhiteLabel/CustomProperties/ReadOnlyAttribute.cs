namespace Tessil.WhiteLabel.CustomProperties;

/// <summary>The configuration editor shows the field but does not let anyone change it, so it keeps its default.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ReadOnlyAttribute : Attribute;
