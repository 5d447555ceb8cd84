using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;

namespace Tessil.Core.Service.Auth;

/// <summary>The access token every platform request carries, read afresh for each request.</summary>
internal static class CurrentAccessToken
{
    /// <summary>
    /// The token holder's current token (null when it has none). Without a running frame loop, or
    /// while the app quits, there is no holder; the request then goes without a token.
    /// </summary>
    public static string? Read()
    {
        var manager = FrameLoop.Running is null ? null : TessilAuthManager.Instance;
        if (manager is not null)
            return manager.Token;
        Log.Warning("No auth token has been provided!");
        return null;
    }
}
