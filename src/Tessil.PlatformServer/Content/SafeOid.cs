using System.Diagnostics.CodeAnalysis;
using System.Text.RegularExpressions;

namespace Tessil.PlatformServer.Content;

/// <summary>
/// The shape every oid must have before it names a file or folder: letters, digits, "_" and "-",
/// 1 to 64 characters. Nothing else ever reaches a path, so no request can leave the content folder.
/// </summary>
public static partial class SafeOid
{
    public static bool IsSafe([NotNullWhen(true)] string? oid) => oid is not null && Pattern().IsMatch(oid);

    [GeneratedRegex(@"^[A-Za-z0-9_-]{1,64}\z", RegexOptions.CultureInvariant)]
    private static partial Regex Pattern();
}
