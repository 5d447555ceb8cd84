/*
 * Turns the text of a command-line duration into a positive TimeSpan, reporting text it cannot
 * accept by returning false instead of throwing.
 */
using System.Globalization;

namespace Tessil.PlatformServer.Cli;

/// <summary>Durations written as a whole number and a unit: "45s", "30m", "12h", "90d"; at most 100 years.</summary>
internal static class Duration
{
    private const long MaxSeconds = 36_525L * 24 * 3600;

    public static bool TryParse(string text, out TimeSpan duration)
    {
        duration = default;
        if (text.Length < 2
            || !long.TryParse(text.AsSpan(0, text.Length - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var amount))
            return false;
        var unitSeconds = text[^1] switch
        {
            's' => 1L,
            'm' => 60L,
            'h' => 3600L,
            'd' => 86_400L,
            _ => 0L,
        };
        // Dividing the limit keeps the check free of overflow, which multiplying first would not:
        // for "d" the largest amount accepted is 36,525, so "36525d" passes and "36526d" fails.
        if (unitSeconds == 0 || amount == 0 || amount > MaxSeconds / unitSeconds)
            return false;
        duration = TimeSpan.FromSeconds(amount * unitSeconds);
        return true;
    }
}
