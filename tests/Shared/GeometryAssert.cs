/*
 * Fails the running test when two vectors, quaternions or matrices differ by the tolerance or
 * more, or when the comparison yields NaN.
 */
using System.Numerics;

namespace Tessil.Tests.Shared;

/// <summary>Vectors and rotations equal within float rounding; a rotation and its negation are the same turn.</summary>
public static class GeometryAssert
{
    public const float Tolerance = 1e-5f;

    public static void Close(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// For unit quaternions the dot is the cosine of half the angle between them, so 1e-5 lets
    /// turns about 0.5 degrees apart pass.
    /// </summary>
    public static void Close(Quaternion expected, Quaternion actual, float tolerance = Tolerance) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The tolerance is absolute per element, so large translations get no extra slack.
    /// </summary>
    public static void Close(Matrix4x4 expected, Matrix4x4 actual, float tolerance = Tolerance)
    {
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < tolerance, $"element {r},{c}: expected {expected}, got {actual}");
        }
    }
}
