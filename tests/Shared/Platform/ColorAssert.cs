/*
 * Compares two colours channel by channel, alpha included; a difference equal to the tolerance
 * still passes, and a NaN channel fails.
 */
using Tessil.Platform.Rendering;

namespace Tessil.Tests.Shared.Platform;

internal static class ColorAssert
{
    public static void Near(Color expected, Color actual, float tolerance = 0.002f)
    {
        var close = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance
            && Math.Abs(expected.B - actual.B) <= tolerance && Math.Abs(expected.A - actual.A) <= tolerance;
        Assert.True(close, $"Expected {expected}, got {actual}.");
    }
}
