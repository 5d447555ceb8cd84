using Tessil.Core.Model;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;

namespace Tessil.Core.Service.Auth;

/// <summary>
/// Holds the access token of the running app. The build's token is configured in the scene setup
/// (set <see cref="ConfiguredToken"/> before the node becomes active); when the behaviour is created
/// it becomes <see cref="Token"/>, unless it is still the placeholder, which means no token.
/// Main thread only.
/// </summary>
public sealed class TessilAuthManager : SingletonBehaviour<TessilAuthManager>
{
    public const string TokenPlaceholder = "<PROJECT_TOKEN_HERE>";

    /// <summary>The build's token as configured; read once, when the behaviour is created.</summary>
    [field: Stored]
    public string ConfiguredToken { get; set; } = TokenPlaceholder;

    /// <summary>The current token; null when there is none.</summary>
    public string? Token { get; private set; }

    public bool IsUserAuthenticated => Token is not null;

    /// <summary>The current token's payload; null without a token or when the token is not a readable JWT.</summary>
    public TokenPayload? Payload { get; private set; }

    /// <summary>Called with the new token (null included) whenever it is set.</summary>
    public EventSubscriptor<string?> AuthSubscriptor { get; set; } = new();

    public void SetToken(string? token)
    {
        // A server may quote the token back in any form (an error page, a message); the log hides it.
        SecretMasker.AddSecret(token);
        Token = token;
        Payload = TokenPayloadReader.Read(token);
        AuthSubscriptor.Invoke(token);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (NullableInstance != this)
            return;
        SetToken(string.Equals(ConfiguredToken, TokenPlaceholder, StringComparison.Ordinal) ? null : ConfiguredToken);
    }
}
