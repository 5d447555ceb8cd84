/*
 * Converts the plain values that JsonUtils.ParseJsonData produces for the GetParam methods of
 * Action and Event. TryGet looks up the key, and Convert picks a converter by the requested type.
 * A missing key gives false, but a stored value that does not fit throws.
 */
using System.Globalization;

namespace Tessil.Core.Model;

/// <summary>Reads one value of an event's or action's parameters as the type the caller wants.</summary>
internal static class ParamConversion
{
    public static bool TryGet<T>(IReadOnlyDictionary<string, object?>? parameters, string key, out T? value)
    {
        if (parameters is null || !parameters.TryGetValue(key, out var stored))
        {
            value = default;
            return false;
        }
        // A stored null counts as present: read as string it gives true with a null value, read as
        // bool or a number it throws.
        value = (T?)Convert(stored, typeof(T));
        return true;
    }

    private static object? Convert(object? stored, Type type)
    {
        // Types are matched exactly, so int or bool? ends in NotSupportedException, though only
        // once the key has been found.
        if (type == typeof(string))
            return ToText(stored);
        if (type == typeof(bool))
            return ToBool(stored);
        if (type == typeof(double))
            return ToDouble(stored);
        if (type == typeof(float))
            return (float)ToDouble(stored);
        throw new NotSupportedException($"Parameters are not read as {type.Name}.");
    }

    private static string? ToText(object? stored) => stored switch
    {
        null => null,
        string text => text,
        bool flag => flag ? "true" : "false",
        long integer => integer.ToString(CultureInfo.InvariantCulture),
        double real => real.ToString(CultureInfo.InvariantCulture),
        _ => throw NotConvertible(stored, typeof(string)),
    };

    /// <summary>
    /// The number 1 gives true, but the text "1" throws, because bool.TryParse takes only "true"
    /// and "false", in any letter case.
    /// </summary>
    private static bool ToBool(object? stored) => stored switch
    {
        bool flag => flag,
        long integer => integer != 0,
        double real => real != 0,
        string text when bool.TryParse(text, out var flag) => flag,
        _ => throw NotConvertible(stored, typeof(bool)),
    };

    /// <summary>
    /// The invariant culture makes "1.5" read alike on every device; "1,000" throws because
    /// NumberStyles.Float allows no thousands separators.
    /// </summary>
    private static double ToDouble(object? stored) => stored switch
    {
        long integer => integer,
        double real => real,
        bool flag => flag ? 1 : 0,
        string text when double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var real) => real,
        _ => throw NotConvertible(stored, typeof(double)),
    };

    private static InvalidCastException NotConvertible(object? stored, Type type) =>
        new($"The parameter value {Describe(stored)} does not convert to {type.Name}.");

    /// <summary>
    /// Lists and objects are named by type only, as their ToString would not show their content.
    /// </summary>
    private static string Describe(object? stored) => stored switch
    {
        null => "null",
        string text => $"\"{text}\"",
        _ => $"of type {stored.GetType().Name}",
    };
}
