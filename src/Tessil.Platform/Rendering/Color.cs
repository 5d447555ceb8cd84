using System.Globalization;

namespace Tessil.Platform.Rendering;

/// <summary>An RGBA colour, each component from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f);

    /// <summary>
    /// Reads HTML hex notation: '#' and 3, 4, 6 or 8 hex digits (RGB, RGBA, RRGGBB, RRGGBBAA).
    /// A short form doubles each digit; without an alpha digit the colour is opaque.
    /// </summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = default;
        if (text is null || text.Length < 2 || text[0] != '#')
            return false;
        var digits = text.AsSpan(1);
        var perComponent = digits.Length switch
        {
            3 or 4 => 1,
            6 or 8 => 2,
            _ => 0,
        };
        if (perComponent == 0)
            return false;
        Span<float> components = [1f, 1f, 1f, 1f];
        for (var i = 0; i * perComponent < digits.Length; i++)
        {
            if (!byte.TryParse(digits.Slice(i * perComponent, perComponent), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
                return false;
            components[i] = (perComponent == 1 ? value * 17 : value) / 255f;
        }
        color = new Color(components[0], components[1], components[2], components[3]);
        return true;
    }
}
