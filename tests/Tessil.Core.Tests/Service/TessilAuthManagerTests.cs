/*
 * Checks how the auth manager takes up a token, reads the user id from its payload and announces
 * changes to subscribers. Two tests go through CreateConfigured, where the token arrives as
 * configuration and takes effect once the node is active; the other two call SetToken on the
 * shared Instance. MakeToken builds signed, readable tokens, while Unsigned wraps arbitrary
 * payload text for the failure case.
 */
using System.IdentityModel.Tokens.Jwt;
using System.Security.Cryptography;
using System.Text;
using Microsoft.IdentityModel.Tokens;
using Tessil.Core.Service.Auth;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;

namespace Tessil.Core.Tests.Service;

public sealed class TessilAuthManagerTests : LoopTest
{
    [Fact]
    public void ThePlaceholderMeansNoToken()
    {
        var (manager, announced) = CreateConfigured(TessilAuthManager.TokenPlaceholder);

        Assert.Null(manager.Token);
        Assert.False(manager.IsUserAuthenticated);
        Assert.Null(manager.Payload);
        // A start without a token is still announced once, with null.
        Assert.Equal([null], announced);
    }

    [Fact]
    public void AConfiguredTokenBecomesTheTokenAndItsPayloadIsRead()
    {
        var token = MakeToken(42);
        var (manager, announced) = CreateConfigured(token);

        Assert.Same(manager, TessilAuthManager.Instance);
        Assert.Equal(token, manager.Token);
        Assert.True(manager.IsUserAuthenticated);
        Assert.Equal(42, manager.Payload?.UserId);
        Assert.Equal([token], announced);
    }

    [Fact]
    public void SetTokenAnnouncesEveryChangeAndTheNewPayload()
    {
        var manager = TessilAuthManager.Instance;
        // Stops at once if the shared instance still holds a token, because the list checked below
        // must contain just the two changes made here.
        Assert.Null(manager.Token);
        var announced = new List<string?>();
        manager.AuthSubscriptor += token =>
        {
            announced.Add(token);
            return false;
        };
        var first = MakeToken(7);

        manager.SetToken(first);
        Assert.Equal(7, manager.Payload?.UserId);
        manager.SetToken(null);

        Assert.Equal([first, null], announced);
        Assert.Null(manager.Payload);
        Assert.False(manager.IsUserAuthenticated);
    }

    [Theory]
    [InlineData("not-a-token")]
    [InlineData("eyJhbGciOiJub25lIn0.bm90IGpzb24.")]
    [InlineData("eyJhbGciOiJub25lIn0.!!!.")]
    [InlineData("userId-as-text")]
    public void AnUnreadableTokenIsKeptWithoutPayloadAndNeverLogged(string token)
    {
        // Attribute arguments must be constants, so this row is a marker that is swapped here for
        // a token built at run time, whose userId is text that is not a number.
        if (token == "userId-as-text")
            token = Unsigned("{\"userId\":\"forty-two\",\"sub\":\"s3cret-subject\"}");
        var memory = new MemoryLogSink();
        Log.AddSink(memory);
        try
        {
            TessilAuthManager.Instance.SetToken(token);
        }
        finally
        {
            Log.RemoveSink(memory);
        }

        Assert.Equal(token, TessilAuthManager.Instance.Token);
        Assert.Null(TessilAuthManager.Instance.Payload);
        var warning = Assert.Single(memory.Messages(LogLevel.Warning));
        Assert.StartsWith("The access token is not a readable JSON Web Token", warning);
        // The subject appears in the token only in encoded form, so searching for the token alone
        // would miss a log entry that quotes the decoded payload.
        Assert.DoesNotContain(memory.Entries, e => e.Message.Contains(token, StringComparison.Ordinal) || e.Message.Contains("s3cret"));
    }

    /// <summary>A manager set up as the app's scene does: configured on an inactive node, then activated.</summary>
    private static (TessilAuthManager Manager, List<string?> Announced) CreateConfigured(string configured)
    {
        var node = new SceneNode("auth");
        // The node stays inactive until both the token and the subscriber are in place. Activation
        // makes the manager take the token and announce it, so subscribing afterwards would miss
        // that announcement.
        node.SetActive(false);
        var manager = node.AddBehaviour<TessilAuthManager>();
        manager.ConfiguredToken = configured;
        var announced = new List<string?>();
        manager.AuthSubscriptor += token =>
        {
            announced.Add(token);
            return false;
        };
        node.SetActive(true);
        return (manager, announced);
    }

    private static string MakeToken(int userId)
    {
        // The key has 256 bits, as long as an HMAC-SHA256 result, and is dropped after signing;
        // the tests need just the payload.
        var key = new SymmetricSecurityKey(RandomNumberGenerator.GetBytes(32));
        return new JwtSecurityTokenHandler().CreateEncodedJwt(new SecurityTokenDescriptor
        {
            Claims = new Dictionary<string, object> { ["userId"] = userId },
            SigningCredentials = new SigningCredentials(key, SecurityAlgorithms.HmacSha256),
        });
    }

    /// <summary>
    /// The trailing dot leaves an empty signature, which keeps the three-part form of a token.
    /// </summary>
    private static string Unsigned(string payloadJson) =>
        $"{Base64UrlEncoder.Encode("{\"alg\":\"none\"}")}.{Base64UrlEncoder.Encode(Encoding.UTF8.GetBytes(payloadJson))}.";
}
