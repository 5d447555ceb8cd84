namespace Tessil.Core.Model;

/// <summary>Who placed an anchor of a mapped space.</summary>
public enum AnchorType
{
    Auto = 0,
    User = 1,
}
