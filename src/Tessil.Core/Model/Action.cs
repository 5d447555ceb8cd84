using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessil.Core.Model;

/// <summary>One step of an event's chain of actions.</summary>
public sealed class Action
{
    private OrderedDictionary<string, object?>? _params;

    [JsonPropertyName("type")]
    public ActionType Type { get; set; }

    [JsonPropertyName("element")]
    public Element? Element { get; set; }

    /// <summary>The element the action works on.</summary>
    [JsonPropertyName("targetElement")]
    public Element? TargetElement { get; set; }

    /// <summary>The next step of the chain; null at its end.</summary>
    [JsonPropertyName("nextAction")]
    public Action? NextAction { get; set; }

    [JsonPropertyName("url")]
    public string? Url { get; set; }

    [JsonPropertyName("datasheet")]
    public Datasheet? Datasheet { get; set; }

    /// <summary>Seconds before the action runs.</summary>
    public float Delay => DelayValue ?? 0f;

    /// <summary>The action's parameters as plain values; null when it has none or they are not an object.</summary>
    public IReadOnlyDictionary<string, object?>? Params => _params ??= JsonUtils.ParseJsonData(RawParams) as OrderedDictionary<string, object?>;

    [JsonInclude]
    [JsonPropertyName("delay")]
    private float? DelayValue { get; set; }

    [JsonInclude]
    [JsonPropertyName("params")]
    private JsonElement RawParams { get; set; }

    /// <summary>Reads parameter <paramref name="key"/> as a T; false (and the default of T) when there is none.</summary>
    /// <exception cref="InvalidCastException">The value does not convert to T.</exception>
    public bool GetParam<T>(string key, out T? value) => ParamConversion.TryGet(Params, key, out value);
}
