namespace Tessil.PlatformServer.Auth;

/// <summary>The outcome of checking an access token: a grant, or the reason it was refused.</summary>
public sealed record TokenCheck(AccessGrant? Grant, string? Refusal)
{
    public const string MissingMessage = "An access token is required.";
    public const string ExpiredMessage = "The access token has expired.";
    public const string InvalidMessage = "The access token is not valid.";

    public static TokenCheck Granted(AccessGrant grant) => new(grant, null);

    public static TokenCheck Refused(string reason) => new(null, reason);
}
