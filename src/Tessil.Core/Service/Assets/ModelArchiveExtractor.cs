using System.IO.Compression;
using Tessil.Platform.Diagnostics;

namespace Tessil.Core.Service.Assets;

/// <summary>Unpacks the zip archive of a converted 3D model into its asset folder.</summary>
internal static class ModelArchiveExtractor
{
    /// <summary>
    /// Extracts every entry with its relative path, replacing files that exist. Entries that would
    /// land outside the folder (a "..", an absolute path) are skipped with a warning. The model file
    /// itself is written last, so once it exists its companion files do too.
    /// </summary>
    public static void Extract(string archivePath, string folder, string modelFileName)
    {
        var root = Path.GetFullPath(folder);
        var inside = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        using var archive = ZipFile.OpenRead(archivePath);
        foreach (var entry in archive.Entries.OrderBy(entry => entry.FullName == modelFileName))
        {
            var target = Path.GetFullPath(Path.Combine(root, entry.FullName));
            if (!target.StartsWith(inside, StringComparison.Ordinal))
            {
                Log.Warning($"Skipped the entry \"{entry.FullName}\" of the model archive {archivePath}: it would land outside the asset folder.");
                continue;
            }
            if (entry.FullName.EndsWith('/'))
            {
                Directory.CreateDirectory(target);
                continue;
            }
            using var content = entry.Open();
            CacheFileWriter.Write(target, content);
        }
    }
}
