using System.Text.RegularExpressions;

namespace Tessil.Platform.Diagnostics;

/// <summary>
/// Hides access tokens: in addresses ("token" query parameter, also where a page quotes the address
/// HTML-escaped), in JSON bodies ("token", "publicToken"), anything shaped like a signed token, and
/// the value of every token in use wherever it occurs, however a server quotes it back.
/// </summary>
public static partial class SecretMasker
{
    public const string Hidden = "***";

    // Shorter values would mask ordinary words.
    private const int MinimumSecretLength = 8;

    private static readonly Lock Gate = new();
    private static string[] _secrets = [];

    /// <summary>Masks the value of every "token" query parameter.</summary>
    public static string MaskUrl(string text) => QueryToken().Replace(text, "$1" + Hidden);

    /// <summary>Masks the string values of JSON members named "token" or "publicToken".</summary>
    public static string MaskJson(string text) => JsonToken().Replace(text, "$1\"" + Hidden + "\"");

    /// <summary>Masks text shaped like a signed token (three base64url parts, the first a JSON header).</summary>
    public static string MaskTokenShaped(string text) =>
        text.Contains("eyJ", StringComparison.Ordinal) ? TokenShaped().Replace(text, Hidden) : text;

    /// <summary>Masks <paramref name="secret"/> wherever it occurs in a logged line from now on (a token in use).</summary>
    public static void AddSecret(string? secret)
    {
        if (secret is null || secret.Length < MinimumSecretLength)
            return;
        lock (Gate)
        {
            if (!_secrets.Contains(secret, StringComparer.Ordinal))
                _secrets = [.. _secrets, secret];
        }
    }

    public static string Mask(string text)
    {
        foreach (var secret in _secrets)
            text = text.Replace(secret, Hidden, StringComparison.Ordinal);
        text = MaskTokenShaped(text);
        if (!text.Contains("oken", StringComparison.Ordinal))
            return text;
        return MaskJson(MaskUrl(text));
    }

    [GeneratedRegex(@"((?:[?&]|&amp;|&#38;)token=)[^&#\s""'<]*", RegexOptions.CultureInvariant)]
    private static partial Regex QueryToken();

    [GeneratedRegex(@"(""(?:token|publicToken)""\s*:\s*)""(?:[^""\\]|\\.)*""", RegexOptions.CultureInvariant)]
    private static partial Regex JsonToken();

    [GeneratedRegex(@"eyJ[A-Za-z0-9_-]+\.[A-Za-z0-9_-]+\.[A-Za-z0-9_-]*", RegexOptions.CultureInvariant)]
    private static partial Regex TokenShaped();
}
