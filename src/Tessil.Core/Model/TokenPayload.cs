using System.Text.Json.Serialization;

namespace Tessil.Core.Model;

/// <summary>The part of the access token's payload the viewer reads.</summary>
public sealed class TokenPayload
{
    /// <summary>The platform user the token belongs to.</summary>
    [JsonPropertyName("userId")]
    public int UserId { get; set; }
}
