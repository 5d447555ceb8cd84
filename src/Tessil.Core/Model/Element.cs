using System.Numerics;
using System.Text.Json.Serialization;

namespace Tessil.Core.Model;

/// <summary>A piece of content of a target; its pose is local to its parent, in platform coordinates on the wire.</summary>
public sealed class Element
{
    /// <summary>The element's id, also the name of its scene node.</summary>
    [JsonPropertyName("oid")]
    public string? Oid { get; set; }

    [JsonPropertyName("name")]
    public string? Name { get; set; }

    /// <summary>Whether the element's scene node starts active.</summary>
    [JsonPropertyName("enabled")]
    public bool Enabled { get; set; }

    [JsonPropertyName("type")]
    public ElementType Type { get; set; }

    /// <summary>The parent element's id; null for an element directly under its target.</summary>
    [JsonPropertyName("parentOid")]
    public string? ParentOid { get; set; }

    /// <summary>The content file of a 2D, 3D, audio or video element.</summary>
    [JsonPropertyName("asset")]
    public Asset? Asset { get; set; }

    [JsonPropertyName("label")]
    public Label? Label { get; set; }

    [JsonPropertyName("events")]
    public List<Event>? Events { get; set; }

    /// <summary>The direct video address of old projects.</summary>
    [JsonPropertyName("video_url")]
    public string? VideoUrl { get; set; }

    [JsonPropertyName("datasheets")]
    public List<Datasheet>? Datasheets { get; set; }

    public Vector3 Position => PlatformCoordinates.ToScenePosition(Tx, Ty, Tz);

    /// <summary>Scene Euler angles in degrees.</summary>
    public Vector3 Rotation => PlatformCoordinates.ToSceneRotation(Rx, Ry, Rz);

    public Vector3 Scale => new(Sx, Sy, Sz);

    /// <summary>Old projects mark audio that has no picture this way.</summary>
    public bool AudioOnly => AudioOnlyValue ?? false;

    public bool Autoplay => AutoplayValue ?? false;

    public bool Positional => PositionalValue ?? false;

    public bool Loop => LoopValue ?? false;

    public float Opacity => OpacityValue ?? 0f;

    [JsonInclude]
    [JsonPropertyName("tx")]
    private float Tx { get; set; }

    [JsonInclude]
    [JsonPropertyName("ty")]
    private float Ty { get; set; }

    [JsonInclude]
    [JsonPropertyName("tz")]
    private float Tz { get; set; }

    [JsonInclude]
    [JsonPropertyName("rx")]
    private float Rx { get; set; }

    [JsonInclude]
    [JsonPropertyName("ry")]
    private float Ry { get; set; }

    [JsonInclude]
    [JsonPropertyName("rz")]
    private float Rz { get; set; }

    [JsonInclude]
    [JsonPropertyName("sx")]
    private float Sx { get; set; }

    [JsonInclude]
    [JsonPropertyName("sy")]
    private float Sy { get; set; }

    [JsonInclude]
    [JsonPropertyName("sz")]
    private float Sz { get; set; }

    [JsonInclude]
    [JsonPropertyName("audio_only")]
    private bool? AudioOnlyValue { get; set; }

    [JsonInclude]
    [JsonPropertyName("autoplay")]
    private bool? AutoplayValue { get; set; }

    [JsonInclude]
    [JsonPropertyName("positional")]
    private bool? PositionalValue { get; set; }

    [JsonInclude]
    [JsonPropertyName("loop")]
    private bool? LoopValue { get; set; }

    [JsonInclude]
    [JsonPropertyName("opacity")]
    private float? OpacityValue { get; set; }
}
