using System.Numerics;

namespace Tessil.Platform.Rendering;

/// <summary>Up to four bones that move one vertex, and how much each of them does (<see cref="Weights"/> in bone order).</summary>
public readonly record struct BoneWeight(int Bone0, int Bone1, int Bone2, int Bone3, Vector4 Weights)
{
    public int Bone(int slot) => slot switch
    {
        0 => Bone0,
        1 => Bone1,
        2 => Bone2,
        3 => Bone3,
        _ => throw new ArgumentOutOfRangeException(nameof(slot), slot, "A vertex has four bone slots."),
    };
}
