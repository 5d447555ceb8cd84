using System.IdentityModel.Tokens.Jwt;
using Microsoft.IdentityModel.Tokens;
using Tessil.Core.Model;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;

namespace Tessil.Core.Service.Auth;

/// <summary>Reads the payload of a compact JSON Web Token. The signature is not checked: the platform does that.</summary>
internal static class TokenPayloadReader
{
    private static readonly JwtSecurityTokenHandler Handler = new();

    /// <summary>
    /// The payload of <paramref name="token"/>, or null for no token. A token that is not a readable
    /// JWT also gives null, with a warning, instead of failing: the token still goes to the platform,
    /// which is the judge of it, and readers of the user id see none.
    /// </summary>
    public static TokenPayload? Read(string? token)
    {
        if (token is null)
            return null;
        try
        {
            var jwt = Handler.ReadJwtToken(token);
            return JsonMapper.FromJson<TokenPayload>(Base64UrlEncoder.Decode(jwt.RawPayload));
        }
        catch (Exception e) when (e is ArgumentException or SecurityTokenException or FormatException or JsonMapperException)
        {
            // The exception texts can quote the token, so only their kind is logged.
            Log.Warning($"The access token is not a readable JSON Web Token ({e.GetType().Name}); it carries no user id.");
            return null;
        }
    }
}
