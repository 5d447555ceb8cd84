using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using Tessil.PlatformServer.Content;

namespace Tessil.PlatformServer.Auth;

/// <summary>
/// Issues and checks access tokens: compact JWTs signed with HS256 whose payload carries the user
/// ("userId", a number) and the oids of the projects the token opens ("projects", an array of texts),
/// besides the usual "iat", "nbf" and "exp".
/// </summary>
public sealed class PlatformTokenService
{
    public const string UserIdClaim = "userId";
    public const string ProjectsClaim = "projects";

    private readonly JsonWebTokenHandler _handler = new();
    private readonly SigningCredentials _credentials;
    private readonly TokenValidationParameters _validation;

    public PlatformTokenService(SigningSecret secret)
    {
        _credentials = new SigningCredentials(secret.Key, SecurityAlgorithms.HmacSha256);
        _validation = new TokenValidationParameters
        {
            IssuerSigningKey = secret.Key,
            ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
            ValidateIssuer = false,
            ValidateAudience = false,
            ValidateLifetime = true,
            RequireExpirationTime = true,
            ClockSkew = TimeSpan.Zero,
        };
    }

    /// <summary>A token for <paramref name="userId"/> that opens the given projects and lasts <paramref name="lifetime"/>.</summary>
    public string Issue(int userId, IReadOnlyCollection<string> projectOids, TimeSpan lifetime) =>
        Issue(userId, projectOids, lifetime, DateTime.UtcNow);

    internal string Issue(int userId, IReadOnlyCollection<string> projectOids, TimeSpan lifetime, DateTime issuedAt)
    {
        if (projectOids.FirstOrDefault(oid => !SafeOid.IsSafe(oid)) is { } unsafeOid)
            throw new ArgumentException($"'{unsafeOid}' is not a valid project oid.", nameof(projectOids));
        if (lifetime <= TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(lifetime), "A token must last a positive time.");
        return _handler.CreateToken(new SecurityTokenDescriptor
        {
            Claims = new Dictionary<string, object>
            {
                [UserIdClaim] = userId,
                [ProjectsClaim] = projectOids.ToArray(),
            },
            IssuedAt = issuedAt,
            NotBefore = issuedAt,
            Expires = issuedAt + lifetime,
            SigningCredentials = _credentials,
        });
    }

    /// <summary>Checks signature and lifetime and reads the grant; a refusal carries a message fit for the caller.</summary>
    public async Task<TokenCheck> CheckAsync(string? token)
    {
        if (string.IsNullOrEmpty(token))
            return TokenCheck.Refused(TokenCheck.MissingMessage);
        var result = await _handler.ValidateTokenAsync(token, _validation);
        if (!result.IsValid)
            return TokenCheck.Refused(result.Exception is SecurityTokenExpiredException ? TokenCheck.ExpiredMessage : TokenCheck.InvalidMessage);
        return ReadGrant((JsonWebToken)result.SecurityToken) is { } grant
            ? TokenCheck.Granted(grant)
            : TokenCheck.Refused(TokenCheck.InvalidMessage);
    }

    // A signed token of ours always has both claims in these forms; anything else is refused.
    private static AccessGrant? ReadGrant(JsonWebToken token)
    {
        JsonNode? payload;
        try
        {
            payload = JsonNode.Parse(Base64UrlEncoder.Decode(token.EncodedPayload));
        }
        catch (JsonException)
        {
            return null;
        }
        if (payload?[UserIdClaim] is not JsonValue userValue || !userValue.TryGetValue(out int userId))
            return null;
        if (payload[ProjectsClaim] is not JsonArray projectArray)
            return null;
        var projects = new List<string>();
        foreach (var item in projectArray)
        {
            if (item is not JsonValue value || !value.TryGetValue(out string? oid) || !SafeOid.IsSafe(oid))
                return null;
            projects.Add(oid);
        }
        return new AccessGrant(userId, projects);
    }
}
