/*
 * Converts the platform's colour to raylib's, byte by byte for each channel.
 */
using Tessil.Platform.Rendering;

namespace Tessil.Platform.Raylib;

internal static class RaylibColor
{
    public static Raylib_cs.Color Of(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
