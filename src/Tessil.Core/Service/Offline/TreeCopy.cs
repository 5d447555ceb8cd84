using System.Collections;

namespace Tessil.Core.Service.Offline;

/// <summary>Copies a folder tree as a frame-task routine, a frame per file, so a large package does not freeze the screen.</summary>
internal static class TreeCopy
{
    /// <summary>
    /// Copies the files of <paramref name="source"/> into <paramref name="destination"/> (created
    /// when missing), waiting a frame after each, then each sub-folder the same way, waiting a frame
    /// after it. Files whose names <paramref name="includesFile"/> refuses are left out; without
    /// <paramref name="overwrite"/>, files already at the destination are kept.
    /// </summary>
    public static IEnumerator Copy(string source, string destination, Func<string, bool> includesFile, bool overwrite)
    {
        Directory.CreateDirectory(destination);
        foreach (var file in Directory.GetFiles(source))
        {
            var name = Path.GetFileName(file);
            var target = Path.Combine(destination, name);
            if (!includesFile(name) || (!overwrite && File.Exists(target)))
                continue;
            CopyFile(file, target);
            yield return null;
        }
        foreach (var folder in Directory.GetDirectories(source))
        {
            yield return Copy(folder, Path.Combine(destination, Path.GetFileName(folder)), includesFile, overwrite);
            yield return null;
        }
    }

    // Copied under a name of its own and then renamed, so a copy that fails never leaves a partial
    // file under the real name.
    private static void CopyFile(string source, string target)
    {
        var part = Path.Combine(Path.GetDirectoryName(target)!, $".{Path.GetFileName(target)}.{Guid.NewGuid():N}.part");
        try
        {
            File.Copy(source, part);
            File.Move(part, target, overwrite: true);
        }
        finally
        {
            File.Delete(part);
        }
    }
}
