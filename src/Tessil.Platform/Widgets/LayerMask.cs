namespace Tessil.Platform.Widgets;

/// <summary>A set of node layers (0 to 31), one bit each.</summary>
public readonly record struct LayerMask(uint Bits)
{
    public static readonly LayerMask Everything = new(uint.MaxValue);

    /// <summary>The layers with these names; names that no layer has are left out.</summary>
    public static LayerMask FromNames(params IEnumerable<string> names)
    {
        var bits = 0u;
        foreach (var name in names)
        {
            var layer = Layers.NameToLayer(name);
            if (layer >= 0)
                bits |= 1u << layer;
        }
        return new LayerMask(bits);
    }

    public bool Includes(int layer) => layer is >= 0 and < 32 && (Bits & (1u << layer)) != 0;
}
