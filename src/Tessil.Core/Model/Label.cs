using System.Text.Json.Serialization;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Model;

/// <summary>The text and colours of a label element.</summary>
public sealed class Label
{
    [JsonPropertyName("oid")]
    public string? Oid { get; set; }

    /// <summary>The shape of the label's background.</summary>
    [JsonPropertyName("type")]
    public LabelType Type { get; set; }

    [JsonPropertyName("text")]
    public string? Text { get; set; }

    /// <summary>The text colour; opaque white when the colour text does not parse.</summary>
    public Color ForegroundColor => Color.TryParseHtml(ForegroundColorText, out var color) ? color : Color.White;

    /// <summary>The background colour; opaque black when the colour text does not parse.</summary>
    public Color BackgroundColor => Color.TryParseHtml(BackgroundColorText, out var color) ? color : Color.Black;

    [JsonInclude]
    [JsonPropertyName("foregroundColor")]
    private string ForegroundColorText { get; set; } = "#FFFFFF";

    [JsonInclude]
    [JsonPropertyName("backgroundColor")]
    private string BackgroundColorText { get; set; } = "#000000";
}
