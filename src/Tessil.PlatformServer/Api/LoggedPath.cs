using System.Text.RegularExpressions;

namespace Tessil.PlatformServer.Api;

/// <summary>
/// A request path as the access log shows it: a client that puts the token in the path by mistake
/// ("…&amp;token=eyJ…" without the "?") must not have it logged, so token values and anything shaped
/// like a signed token are masked.
/// </summary>
internal static partial class LoggedPath
{
    public const string Hidden = "***";

    public static string Of(PathString path)
    {
        var text = path.ToString();
        text = TokenShaped().Replace(text, Hidden);
        return TokenValue().Replace(text, "$1" + Hidden);
    }

    [GeneratedRegex(@"eyJ[A-Za-z0-9_-]+\.[A-Za-z0-9_-]+\.[A-Za-z0-9_-]*", RegexOptions.CultureInvariant)]
    private static partial Regex TokenShaped();

    [GeneratedRegex(@"((?:^|[^A-Za-z0-9])(?:public)?[Tt]oken(?:=|%3D|/))[^&/?#;]+", RegexOptions.CultureInvariant)]
    private static partial Regex TokenValue();
}
