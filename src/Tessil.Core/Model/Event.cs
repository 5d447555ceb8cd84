using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessil.Core.Model;

/// <summary>Something that happens to a target or element and starts a chain of actions.</summary>
public sealed class Event
{
    private OrderedDictionary<string, object?>? _params;

    [JsonPropertyName("oid")]
    public string? Oid { get; set; }

    [JsonPropertyName("type")]
    public EventType Type { get; set; }

    /// <summary>The first action of the chain.</summary>
    [JsonPropertyName("action")]
    public Action? Action { get; set; }

    /// <summary>The event's parameters as plain values; null when it has none or they are not an object.</summary>
    public IReadOnlyDictionary<string, object?>? Params => _params ??= JsonUtils.ParseJsonData(RawParams) as OrderedDictionary<string, object?>;

    [JsonInclude]
    [JsonPropertyName("params")]
    private JsonElement RawParams { get; set; }

    /// <summary>Reads parameter <paramref name="key"/> as a T; false (and the default of T) when there is none.</summary>
    /// <exception cref="InvalidCastException">The value does not convert to T.</exception>
    public bool GetParam<T>(string key, out T? value) => ParamConversion.TryGet(Params, key, out value);
}
