using System.Text.Json;

namespace Tessil.Core.Model;

public static class JsonUtils
{
    /// <summary>
    /// Turns a raw JSON value into plain values: an array into a <see cref="List{T}"/> of its items,
    /// an object into an <see cref="OrderedDictionary{TKey, TValue}"/> in member order, an integer
    /// into a <see cref="long"/>, any other number into a <see cref="double"/>, and texts and bools
    /// into themselves. No value and JSON null give null.
    /// </summary>
    public static object? ParseJsonData(JsonElement raw) => raw.ValueKind switch
    {
        JsonValueKind.Array => raw.EnumerateArray().Select(ParseJsonData).ToList(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number when raw.TryGetInt64(out var integer) => integer,
        JsonValueKind.Object => ParseObject(raw),
        JsonValueKind.Number => raw.GetDouble(),
        JsonValueKind.String => raw.GetString(),
        _ => null,
    };

    private static OrderedDictionary<string, object?> ParseObject(JsonElement raw)
    {
        var members = new OrderedDictionary<string, object?>();
        // A repeated name keeps its last value, as JSON readers commonly do.
        foreach (var member in raw.EnumerateObject())
            members[member.Name] = ParseJsonData(member.Value);
        return members;
    }
}
