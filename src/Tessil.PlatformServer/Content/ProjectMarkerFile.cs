using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tessil.PlatformServer.Content;

/// <summary>
/// A project's marker file as served. With marker targets it is built from their images into the
/// server's cache, under a name that digests what it was built from, so it is built again only when
/// an image or a marker's size changes and its date tells the viewer when that was. A project without
/// marker targets serves a "markers.otf" put in its folder by hand, if any.
/// </summary>
internal sealed class ProjectMarkerFile(ProjectFolder folder, ProjectContent content)
{
    private static readonly string CacheFolder = Path.Combine(Path.GetTempPath(), "tessil-platform", "markers");
    private static readonly Lock Building = new();

    public FileInfo? Current()
    {
        var sources = content.MarkerSources();
        if (sources.Count == 0)
            return folder.MarkerFile() is { Exists: true } handMade ? handMade : null;
        var file = new FileInfo(Path.Combine(CacheFolder, $"{content.Oid}-{Digest(sources)}.otf"));
        // One build at a time: requests that arrive during a build take its result.
        lock (Building)
        {
            file.Refresh();
            if (!file.Exists)
                Build(file, sources);
            file.Refresh();
            return file;
        }
    }

    // Written aside, so a reader never gets half a file.
    private void Build(FileInfo file, IReadOnlyList<MarkerSource> sources) =>
        AsideFile.Write(file, MarkerSource.BuildMarkerFile(sources, content.Oid));

    private static string Digest(IReadOnlyList<MarkerSource> sources)
    {
        var text = new StringBuilder();
        foreach (var source in sources)
            text.Append(CultureInfo.InvariantCulture, $"{source.TargetOid}|{source.Width:R}|{source.Height:R}|{source.Image.FullName}|{source.Image.Length}|{source.Image.LastWriteTimeUtc.Ticks}\n");
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16].ToLowerInvariant();
    }
}
