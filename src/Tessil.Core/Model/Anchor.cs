/*
 * Holds an anchor's id, type and pose as read from JSON. The private floats take the wire numbers,
 * and Position and Rotation convert them through PlatformCoordinates on each read, with nothing
 * cached here.
 */
using System.Numerics;
using System.Text.Json.Serialization;

namespace Tessil.Core.Model;

/// <summary>A fixed point of a mapped space, in platform coordinates on the wire.</summary>
public sealed class Anchor
{
    [JsonPropertyName("anchorId")]
    public string? AnchorId { get; set; }

    [JsonPropertyName("type")]
    public AnchorType Type { get; set; }

    public Vector3 Position => PlatformCoordinates.ToScenePosition(Tx, Ty, Tz);

    /// <summary>Scene Euler angles in degrees.</summary>
    public Vector3 Rotation => PlatformCoordinates.ToSceneRotation(Rx, Ry, Rz);

    /// <summary>
    /// JsonInclude makes the serializer fill this private property; without it tx would be skipped
    /// and stay 0.
    /// </summary>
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
}
