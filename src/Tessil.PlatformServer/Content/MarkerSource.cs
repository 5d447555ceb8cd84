using Tessil.NativeTracking.Markers;

namespace Tessil.PlatformServer.Content;

/// <summary>One marker target as its project's marker file is built from it: the target's oid (the id the tracker reports), the printed size and the image.</summary>
internal sealed record MarkerSource(string TargetOid, double Width, double Height, FileInfo Image)
{
    public MarkerImage Read() => new(TargetOid, Width, Height, File.ReadAllBytes(Image.FullName));

    /// <summary>The marker file of a project's marker targets; an image that is no picture fails naming its target.</summary>
    /// <exception cref="ContentException">The file cannot be built.</exception>
    public static byte[] BuildMarkerFile(IReadOnlyList<MarkerSource> sources, string projectOid)
    {
        try
        {
            return MarkerFileBuilder.Build(sources.Select(source => source.Read()).ToList());
        }
        catch (ArgumentException error)
        {
            throw new ContentException($"The marker file of project '{projectOid}' cannot be built: {error.Message}", error);
        }
    }
}
