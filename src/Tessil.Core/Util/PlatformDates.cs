using System.Globalization;

namespace Tessil.Core.Util;

/// <summary>Reads the platform's date texts (ISO 8601 with an offset) as instants.</summary>
public static class PlatformDates
{
    /// <summary>
    /// Reads <paramref name="text"/> as an instant. A date without an offset is taken as UTC, so
    /// the answer does not depend on the machine's time zone. False for null and unreadable texts.
    /// </summary>
    public static bool TryRead(string? text, out DateTimeOffset date) =>
        DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out date);
}
