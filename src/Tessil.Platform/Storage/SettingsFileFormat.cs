using System.Text.Json;

namespace Tessil.Platform.Storage;

/// <summary>
/// The settings file's layout: a version and one entry per key carrying its type, so a key can never
/// hold two values and a float is never mistaken for an int.
/// <code>
/// { "version": 1, "values": { "AppLanguage": { "type": "string", "value": "en" },
///                             "MaxSTD": { "type": "float", "value": 0.25 } } }
/// </code>
/// Floats are written in their shortest round-trip form; NaN and the infinities, which JSON numbers
/// cannot express, are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class SettingsFileFormat
{
    public const int Version = 1;

    private const string IntType = "int";
    private const string FloatType = "float";
    private const string StringType = "string";
    private const string NaN = "NaN";
    private const string PositiveInfinity = "Infinity";
    private const string NegativeInfinity = "-Infinity";

    /// <summary>Encodes values that are int, float or string, keys in ordinal order so files diff cleanly.</summary>
    public static byte[] Write(IReadOnlyDictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", Version);
            writer.WriteStartObject("values");
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                writer.WriteStartObject(key);
                WriteValue(writer, values[key]);
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Decodes a settings file; throws <see cref="InvalidDataException"/> when it is not one.</summary>
    public static Dictionary<string, object> Read(Stream stream)
    {
        try
        {
            using var document = JsonDocument.Parse(stream);
            return ReadRoot(document.RootElement);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("not valid JSON: " + e.Message, e);
        }
        catch (InvalidOperationException e)
        {
            // A string that is not valid UTF-8 only fails when it is read.
            throw new InvalidDataException(e.Message, e);
        }
    }

    private static void WriteValue(Utf8JsonWriter writer, object value)
    {
        switch (value)
        {
            case int number:
                writer.WriteString("type", IntType);
                writer.WriteNumber("value", number);
                break;
            case float number:
                writer.WriteString("type", FloatType);
                if (float.IsFinite(number))
                    writer.WriteNumber("value", number);
                else
                    writer.WriteString("value", float.IsNaN(number) ? NaN : number > 0 ? PositiveInfinity : NegativeInfinity);
                break;
            case string text:
                writer.WriteString("type", StringType);
                writer.WriteString("value", text);
                break;
            default:
                throw new ArgumentException($"unsupported setting type {value.GetType()}", nameof(value));
        }
    }

    private static Dictionary<string, object> ReadRoot(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the top level is not an object");
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number)
            throw new InvalidDataException("no version");
        if (!version.TryGetInt32(out var number) || number != Version)
            throw new InvalidDataException($"unknown version {version.GetRawText()}");
        if (!root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("no values object");

        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var entry in entries.EnumerateObject())
            values[entry.Name] = ReadEntry(entry);
        return values;
    }

    private static object ReadEntry(JsonProperty entry)
    {
        var body = entry.Value;
        if (body.ValueKind != JsonValueKind.Object
            || !body.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !body.TryGetProperty("value", out var value))
            throw new InvalidDataException($"entry \"{entry.Name}\" is not a typed value");

        object? decoded = type.GetString() switch
        {
            IntType => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) ? i : null,
            FloatType => ReadFloat(value),
            StringType => value.ValueKind == JsonValueKind.String ? value.GetString() : null,
            _ => throw new InvalidDataException($"entry \"{entry.Name}\" has unknown type {type.GetRawText()}"),
        };
        return decoded ?? throw new InvalidDataException($"entry \"{entry.Name}\" does not hold a {type.GetString()}");
    }

    private static object? ReadFloat(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number)
            return value.TryGetSingle(out var number) ? number : null;
        if (value.ValueKind != JsonValueKind.String)
            return null;
        return value.GetString() switch
        {
            NaN => float.NaN,
            PositiveInfinity => float.PositiveInfinity,
            NegativeInfinity => float.NegativeInfinity,
            _ => null,
        };
    }
}
