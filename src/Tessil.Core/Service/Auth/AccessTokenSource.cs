namespace Tessil.Core.Service.Auth;

/// <summary>
/// Chooses the token a build runs with: a value given explicitly (the command line), then the
/// <see cref="EnvironmentVariable"/>, then the fallback (the branding file). Blank values count as
/// not given; with none, the result is the placeholder, which means no token.
/// </summary>
public static class AccessTokenSource
{
    public const string EnvironmentVariable = "TESSIL_TOKEN";

    public static string Resolve(string? explicitValue, string? fallback) =>
        new[] { explicitValue, Environment.GetEnvironmentVariable(EnvironmentVariable), fallback }
            .FirstOrDefault(value => !string.IsNullOrWhiteSpace(value))
        ?? TessilAuthManager.TokenPlaceholder;
}
