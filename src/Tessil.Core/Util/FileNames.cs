using System.Diagnostics.CodeAnalysis;

namespace Tessil.Core.Util;

/// <summary>Checks on texts that become the name of a file or folder inside another folder.</summary>
public static class FileNames
{
    /// <summary>
    /// Whether <paramref name="name"/> names exactly one entry inside a folder: not blank, not "."
    /// or "..", without a path separator or a character the file system refuses. Oids pass this
    /// check before any path is built from them, so none can lead outside its folder.
    /// </summary>
    public static bool IsSingleName([NotNullWhen(true)] string? name) =>
        name is not null && name.Trim().Length > 0 && name is not ("." or "..")
        && name.IndexOfAny(['/', '\\']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
}
