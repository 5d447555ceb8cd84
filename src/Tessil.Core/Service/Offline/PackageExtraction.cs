using System.IO.Compression;
using Tessil.Platform.Diagnostics;

namespace Tessil.Core.Service.Offline;

/// <summary>Unpacks an offline package; an entry whose path would lead outside the folder is skipped.</summary>
internal static class PackageExtraction
{
    public static void Extract(string zipPath, string folder)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        using var archive = ZipFile.OpenRead(zipPath);
        foreach (var entry in archive.Entries)
        {
            // An absolute entry name makes Combine drop the root; "../" climbs out of it. Both end up outside.
            var path = Path.GetFullPath(Path.Combine(root, entry.FullName));
            if (!path.StartsWith(root, StringComparison.Ordinal))
            {
                Log.Warning($"The package entry \"{entry.FullName}\" leads outside its folder; it is skipped.");
                continue;
            }
            if (Path.EndsInDirectorySeparator(path))
            {
                Directory.CreateDirectory(path);
                continue;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            entry.ExtractToFile(path, overwrite: true);
        }
    }
}
