namespace Tessil.Core.Model;

/// <summary>How a target is found in the world.</summary>
public enum TargetType
{
    Surface = 0,
    Marker = 1,
    Space = 2,
}
