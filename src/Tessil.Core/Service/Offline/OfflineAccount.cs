using System.Globalization;
using Tessil.Core.Service.Auth;
using Tessil.Platform.Engine;

namespace Tessil.Core.Service.Offline;

/// <summary>
/// The access token the offline store works for, and the name of its account folder: "user_"
/// followed by the token's user id, left-padded with "0" to 20 characters. A token whose payload
/// cannot be read carries no user id, so it has no account folder.
/// </summary>
internal sealed record OfflineAccount(string Token, string? FolderName)
{
    private const string FolderPrefix = "user_";
    private const int UserIdWidth = 20;

    /// <summary>The current token's account, or null while no token is set (or no frame loop runs).</summary>
    public static OfflineAccount? Current()
    {
        var manager = FrameLoop.Running is { IsQuitting: false } ? TessilAuthManager.Instance : null;
        if (manager?.Token is not { } token)
            return null;
        return new OfflineAccount(token, manager.Payload is { } payload ? FolderNameOf(payload.UserId) : null);
    }

    public static string FolderNameOf(int userId) =>
        FolderPrefix + userId.ToString(CultureInfo.InvariantCulture).PadLeft(UserIdWidth, '0');
}
