using System.Text;

namespace Tessil.Core.Service.Assets;

/// <summary>Writes an asset file name into a platform address.</summary>
internal static class AssetAddressText
{
    // Characters a path segment may hold as they are: unreserved, sub-delimiters, ":" and "@"
    // (RFC 3986), and "/" (such names are never fetched, so it only keeps the rule of escaping a whole
    // address). "?", "#", "[", "]" and "%" are escaped: left bare, they would end the path or start
    // an escape, and a "#" would cut the token off the address.
    private const string KeptPunctuation = "-._~!$&'()*+,;=:@/";

    /// <summary>
    /// The name with every character that may not stand in a path segment percent-encoded as
    /// UTF-8 bytes ("two words.png" becomes "two%20words.png").
    /// </summary>
    public static string EscapeFileName(string fileName)
    {
        var escaped = new StringBuilder(fileName.Length);
        Span<byte> bytes = stackalloc byte[4];
        foreach (var rune in fileName.EnumerateRunes())
        {
            if (rune.IsAscii && (char.IsAsciiLetterOrDigit((char)rune.Value) || KeptPunctuation.Contains((char)rune.Value)))
            {
                escaped.Append((char)rune.Value);
                continue;
            }
            var length = rune.EncodeToUtf8(bytes);
            foreach (var b in bytes[..length])
                escaped.Append('%').Append(b.ToString("X2"));
        }
        return escaped.ToString();
    }
}
