using System.Text.RegularExpressions;

namespace Tessil.Platform.Diagnostics;

/// <summary>Hides access tokens in addresses ("token" query parameter) and JSON bodies ("token", "publicToken").</summary>
public static partial class SecretMasker
{
    public const string Hidden = "***";

    /// <summary>Masks the value of every "token" query parameter.</summary>
    public static string MaskUrl(string text) => QueryToken().Replace(text, "$1" + Hidden);

    /// <summary>Masks the string values of JSON members named "token" or "publicToken".</summary>
    public static string MaskJson(string text) => JsonToken().Replace(text, "$1\"" + Hidden + "\"");

    public static string Mask(string text)
    {
        if (!text.Contains("oken", StringComparison.Ordinal))
            return text;
        return MaskJson(MaskUrl(text));
    }

    [GeneratedRegex(@"([?&]token=)[^&#\s""']*", RegexOptions.CultureInvariant)]
    private static partial Regex QueryToken();

    [GeneratedRegex(@"(""(?:token|publicToken)""\s*:\s*)""(?:[^""\\]|\\.)*""", RegexOptions.CultureInvariant)]
    private static partial Regex JsonToken();
}
