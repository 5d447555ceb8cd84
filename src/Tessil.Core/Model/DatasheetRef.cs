/*
 * Carries the names and id that tie a datasheet to its owner, as plain JSON texts. The owner's
 * kind exists twice: as the wire text in ElementTypeText and as the enum value in _elementType.
 * ElementType joins the two, parsing the text when read and rewriting it when set, and is itself
 * kept out of the JSON so that only element_type travels.
 */
using System.Text.Json.Serialization;

namespace Tessil.Core.Model;

/// <summary>Where a datasheet belongs; the kind of its owner travels as text.</summary>
public sealed class DatasheetRef
{
    public const string GlobalDatasheet = "GLOBAL";
    public const string SpaceDatasheet = "SPACE";
    public const string SpaceElementDatasheet = "SPACE ELEMENT";

    private DatasheetType _elementType;

    public enum DatasheetType
    {
        Unknown = 0,
        Global = 1,
        Space = 2,
        SpaceElement = 3,
    }

    [JsonPropertyName("element_name")]
    public string? ElementName { get; set; }

    [JsonPropertyName("container_name")]
    public string? ContainerName { get; set; }

    [JsonPropertyName("project_name")]
    public string? ProjectName { get; set; }

    [JsonPropertyName("template_name")]
    public string? TemplateName { get; set; }

    [JsonPropertyName("datasheet_id")]
    public string? DatasheetId { get; set; }

    [JsonPropertyName("updated")]
    public string? Updated { get; set; }

    /// <summary>
    /// The owner's kind, read from the text in any letter case (unknown text gives
    /// <see cref="DatasheetType.Unknown"/>); writing it sets the text, "GLOBAL" for anything unnamed.
    /// </summary>
    [JsonIgnore]
    public DatasheetType ElementType
    {
        get
        {
            // Unknown also means "not parsed yet": a recognised kind is kept after the first read,
            // while a text that matches nothing is parsed again on each read.
            if (_elementType == DatasheetType.Unknown)
                _elementType = Parse(ElementTypeText);
            return _elementType;
        }
        set
        {
            _elementType = value;
            // The text must change with the field, since it is what gets serialized. Setting
            // Unknown writes "GLOBAL", so the next read parses that and returns Global.
            ElementTypeText = value switch
            {
                DatasheetType.SpaceElement => SpaceElementDatasheet,
                DatasheetType.Space => SpaceDatasheet,
                _ => GlobalDatasheet,
            };
        }
    }

    [JsonInclude]
    [JsonPropertyName("element_type")]
    private string? ElementTypeText { get; set; }

    /// <summary>
    /// Compares the whole text without trimming: "space element" gives SpaceElement, while " SPACE"
    /// or null gives Unknown.
    /// </summary>
    private static DatasheetType Parse(string? text)
    {
        if (string.Equals(text, GlobalDatasheet, StringComparison.OrdinalIgnoreCase))
            return DatasheetType.Global;
        if (string.Equals(text, SpaceDatasheet, StringComparison.OrdinalIgnoreCase))
            return DatasheetType.Space;
        if (string.Equals(text, SpaceElementDatasheet, StringComparison.OrdinalIgnoreCase))
            return DatasheetType.SpaceElement;
        return DatasheetType.Unknown;
    }
}
