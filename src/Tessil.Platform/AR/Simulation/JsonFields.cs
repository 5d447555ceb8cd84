/*
 * Reads typed values from JsonElements and turns missing or ill-formed ones into an
 * EnvironmentException. The lookup uses the parent element and key; the path argument only serves
 * the message. Readers find their field through TryGet, so null counts as absent, then test the
 * kind before converting, because JsonElement's getters throw on the wrong kind.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Tessil.Platform.AR.Simulation;

/// <summary>Reads the fields of a simulation file, failing with one line that names the file and the field.</summary>
internal sealed class JsonFields(string fileName)
{
    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in throw expressions. A
    /// message reads "room.json: room.width: missing".
    /// </summary>
    public EnvironmentException Fail(string field, string problem) => new($"{fileName}: {field}: {problem}");

    public JsonElement Object(JsonElement parent, string key, string path)
    {
        var value = Required(parent, key, path);
        return value.ValueKind == JsonValueKind.Object ? value : throw Fail(Join(path, key), "expected an object");
    }

    /// <summary>
    /// The parent must be an object. Writing "table": null has the same effect as leaving the table
    /// out.
    /// </summary>
    public bool TryGet(JsonElement parent, string key, out JsonElement value) =>
        parent.TryGetProperty(key, out value) && value.ValueKind != JsonValueKind.Null;

    public JsonElement Required(JsonElement parent, string key, string path) =>
        TryGet(parent, key, out var value) ? value : throw Fail(Join(path, key), "missing");

    /// <summary>
    /// The fallback is returned without checking it against the limits. With positive set, 0 is
    /// refused, whereas a value equal to min passes.
    /// </summary>
    public float Number(JsonElement parent, string key, string path, float? fallback = null, float min = float.NegativeInfinity, bool positive = false)
    {
        if (!TryGet(parent, key, out var value))
            return fallback ?? throw Fail(Join(path, key), "missing");
        // A literal too large for a float, such as 1e50, can parse as infinity, which IsFinite
        // catches.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var number) || !float.IsFinite(number))
            throw Fail(Join(path, key), "expected a number");
        if (positive && number <= 0)
            throw Fail(Join(path, key), $"expected a number above 0, not {number.ToString(CultureInfo.InvariantCulture)}");
        if (number < min)
            throw Fail(Join(path, key), $"expected at least {min.ToString(CultureInfo.InvariantCulture)}, not {number.ToString(CultureInfo.InvariantCulture)}");
        return number;
    }

    /// <summary>
    /// The fallback covers only an absent field; an empty string that is present still fails.
    /// </summary>
    public string Text(JsonElement parent, string key, string path, string? fallback = null)
    {
        if (!TryGet(parent, key, out var value))
            return fallback ?? throw Fail(Join(path, key), "missing");
        return value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } text
            ? text
            : throw Fail(Join(path, key), "expected a non-empty text");
    }

    public Vector3 Vector3(JsonElement parent, string key, string path)
    {
        var numbers = Numbers(parent, key, path, 3);
        return new Vector3(numbers[0], numbers[1], numbers[2]);
    }

    public Vector2 Vector2(JsonElement parent, string key, string path, Vector2? fallback = null)
    {
        // Without a fallback, an absent field goes on to Numbers, which reports it as missing.
        if (fallback is { } value && !TryGet(parent, key, out _))
            return value;
        var numbers = Numbers(parent, key, path, 2);
        return new Vector2(numbers[0], numbers[1]);
    }

    public Vector3 Color(JsonElement parent, string key, string path, Vector3 fallback)
    {
        if (!TryGet(parent, key, out var value))
            return fallback;
        if (value.ValueKind != JsonValueKind.String || !Rendering.Color.TryParseHtml(value.GetString(), out var color))
            throw Fail(Join(path, key), "expected a colour such as \"#d9cdb8\"");
        return new Vector3(color.R, color.G, color.B);
    }

    /// <summary>
    /// Runs lazily: a bad third item is reported only after the caller has handled the first two.
    /// An absent list yields nothing.
    /// </summary>
    public IEnumerable<(JsonElement Item, string Path)> Array(JsonElement parent, string key, string path)
    {
        if (!TryGet(parent, key, out var value))
            yield break;
        if (value.ValueKind != JsonValueKind.Array)
            throw Fail(Join(path, key), "expected a list");
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            // Items count from zero, as in "boxes[0]".
            var itemPath = $"{Join(path, key)}[{index++}]";
            yield return item.ValueKind == JsonValueKind.Object ? (item, itemPath) : throw Fail(itemPath, "expected an object");
        }
    }

    /// <summary>
    /// An empty path means the top level, so the key stands alone without a leading dot.
    /// </summary>
    public static string Join(string path, string key) => path.Length == 0 ? key : $"{path}.{key}";

    private float[] Numbers(JsonElement parent, string key, string path, int count)
    {
        var value = Required(parent, key, path);
        var field = Join(path, key);
        // The kind is tested first because GetArrayLength throws on anything but an array. The
        // length must match exactly, so extra numbers are refused too.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
            throw Fail(field, $"expected a list of {count} numbers");
        var numbers = new float[count];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out numbers[i]) || !float.IsFinite(numbers[i]))
                throw Fail(field, $"expected a list of {count} numbers");
            i++;
        }
        return numbers;
    }
}
