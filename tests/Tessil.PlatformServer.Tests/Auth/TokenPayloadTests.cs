/*
 * Checks a token from two sides: the raw payload that a client can read without the key, and the
 * grant that PlatformTokenService returns when it checks the same token.
 */
using System.IdentityModel.Tokens.Jwt;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.IdentityModel.Tokens;
using Tessil.PlatformServer.Auth;

namespace Tessil.PlatformServer.Tests.Auth;

public sealed class TokenPayloadTests
{
    [Fact]
    public async Task ATokenCarriesTheUserAsANumberAndTheProjectsAsAnArrayAndChecksBack()
    {
        var tokens = new PlatformTokenService(SigningSecret.Generate());

        var token = tokens.Issue(42, ["demo-project"], TimeSpan.FromDays(1));

        // The viewer decodes the payload without checking the signature and maps "userId" onto a number.
        var decoded = new JwtSecurityTokenHandler().ReadJwtToken(token);
        Assert.Equal("HS256", decoded.Header.Alg);
        // A compact JWT is header.payload.signature, so index 1 is the payload. Reading its raw
        // JSON keeps the value types visible, which claims given as strings would hide.
        var payload = JsonNode.Parse(Base64UrlEncoder.Decode(token.Split('.')[1]))!;
        Assert.Equal(JsonValueKind.Number, payload["userId"]!.GetValueKind());
        Assert.Equal(42, payload["userId"]!.GetValue<int>());
        Assert.Equal(["demo-project"], payload["projects"]!.AsArray().Select(oid => oid!.GetValue<string>()));
        var check = await tokens.CheckAsync(token);
        Assert.Equal(42, check.Grant?.UserId);
        Assert.Equal(["demo-project"], check.Grant!.ProjectOids);
    }

    /// <summary>
    /// The second text has 37 characters with its spaces but only 31 digits, so padding must not
    /// count towards the 32 bytes.
    /// </summary>
    [Theory]
    [InlineData("short")]
    [InlineData("   0123456789012345678901234567890   ")]
    public void ASecretShorterThan32BytesIsRefused(string text) =>
        Assert.Throws<ArgumentException>(() => SigningSecret.FromText(text));
}
