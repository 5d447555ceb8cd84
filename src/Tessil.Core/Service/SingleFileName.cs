using System.Diagnostics.CodeAnalysis;

namespace Tessil.Core.Service;

/// <summary>
/// The rule for texts that become one file or folder name in a local cache (oids, asset file
/// names): not blank, not "." or "..", no path separator, no character the file system refuses. So
/// a path built from them stays inside the cache folder.
/// </summary>
internal static class SingleFileName
{
    public static bool IsValid([NotNullWhen(true)] string? name) =>
        name is not null && name.Trim().Length > 0 && name is not ("." or "..")
        && name.IndexOfAny(['/', '\\']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
}
