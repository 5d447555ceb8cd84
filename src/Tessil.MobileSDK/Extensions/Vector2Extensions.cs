/*
 * Rotates, truncates and divides 2D vectors; the integer rotation runs through the float one and
 * then drops the fractions.
 */
using System.Numerics;
using Tessil.Platform.Engine;

namespace Tessil.MobileSDK.Extensions;

public static class Vector2Extensions
{
    /// <summary>Turned counter-clockwise by <paramref name="degrees"/>; each component truncated.</summary>
    public static Vector2Int Rotate(this Vector2Int v, float degrees) => new Vector2(v.X, v.Y).Rotate(degrees).ToIntegerVector();

    public static Vector2 Rotate(this Vector2 v, float degrees)
    {
        var theta = float.DegreesToRadians(degrees);
        var (sin, cos) = MathF.SinCos(theta);
        // For example, (1, 0) turned by 90 degrees gives about (0, 1).
        return new Vector2(cos * v.X - sin * v.Y, sin * v.X + cos * v.Y);
    }

    /// <summary>
    /// The casts cut towards zero, so 9.99 becomes 9 and -9.99 becomes -9.
    /// </summary>
    public static Vector2Int ToIntegerVector(this Vector2 v) => new((int)v.X, (int)v.Y);

    /// <summary>Integer division of both components, truncating towards zero.</summary>
    public static Vector2Int Divide(this Vector2Int v, int divisor) => new(v.X / divisor, v.Y / divisor);
}
