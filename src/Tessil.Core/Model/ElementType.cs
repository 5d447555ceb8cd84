namespace Tessil.Core.Model;

/// <summary>What an element shows.</summary>
public enum ElementType
{
    Object2D = 0,
    Object3D = 1,
    Label = 2,
    Audio = 3,
    Video = 4,
    Group = 5,
}
