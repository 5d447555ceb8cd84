namespace Tessil.WhiteLabel.CustomProperties;

/// <summary>The configuration editor shows this heading above the field and the ones that follow it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class HeadingAttribute(string text) : Attribute
{
    public string Text { get; } = text;
}
