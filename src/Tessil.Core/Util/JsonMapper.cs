using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Tessil.Core.Util;

/// <summary>
/// Reads and writes the content records as JSON. The rules every record relies on:
/// <list type="bullet">
/// <item>Keys are the members' <see cref="JsonPropertyNameAttribute"/> names, case-sensitive; members
/// without one use their own name. Keys no member declares are skipped.</item>
/// <item>Public properties and fields take part; non-public ones only when marked
/// <see cref="JsonIncludeAttribute"/>; <see cref="JsonIgnoreAttribute"/> excludes a member. Members
/// without a setter (computed properties, read-only fields) are derived and never travel; a derived
/// member with a setter needs <see cref="JsonIgnoreAttribute"/>.</item>
/// <item>An absent key or a JSON null leaves the member at its default, and null members are not
/// written, so null and absent mean the same in both directions.</item>
/// <item>Members typed <see cref="JsonElement"/>, <c>JsonNode</c> or <c>JsonObject</c> keep their subtree
/// as it came (a JSON null included, for <see cref="JsonElement"/>) and write it back unchanged.</item>
/// <item>Enumerations travel as their integer values; a value with no name keeps its number.</item>
/// <item>Number members also accept numeric text ("1.5"), as the platform sends some numbers quoted;
/// non-finite floats travel as "NaN", "Infinity" and "-Infinity". Any other text where a number is
/// expected is a mapping failure.</item>
/// <item>Output is compact; numbers are culture-invariant; non-ASCII text is written as is.</item>
/// </list>
/// </summary>
public static class JsonMapper
{
    private static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>Reads <paramref name="json"/> as a T; the text "null" gives null.</summary>
    /// <exception cref="JsonMapperException">The text is not JSON, or does not map onto T.</exception>
    public static T? FromJson<T>(string json) => (T?)FromJson(json, typeof(T));

    /// <summary>Reads <paramref name="json"/> as an instance of <paramref name="type"/>.</summary>
    /// <exception cref="JsonMapperException">The text is not JSON, or does not map onto the type.</exception>
    public static object? FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return JsonSerializer.Deserialize(json, type, Options);
        }
        catch (JsonException e)
        {
            throw new JsonMapperException($"Could not read {type.Name} from JSON: {e.Message}", e);
        }
    }

    /// <summary>Writes <paramref name="value"/> by its run-time type, so a derived record keeps its own members.</summary>
    public static string ToJson(object? value) =>
        JsonSerializer.Serialize(value, value?.GetType() ?? typeof(object), Options);

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
            NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
            // The text goes to files and request bodies, never into HTML, so only what JSON itself
            // requires is escaped.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { JsonMapperContract.Apply } },
        };
        options.MakeReadOnly();
        return options;
    }
}
