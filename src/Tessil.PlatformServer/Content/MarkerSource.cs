using Tessil.NativeTracking.Markers;

namespace Tessil.PlatformServer.Content;

/// <summary>One marker target as its project's marker file is built from it: the target's oid (the id the tracker reports), the printed size and the image.</summary>
internal sealed record MarkerSource(string TargetOid, double Width, double Height, FileInfo Image)
{
    public MarkerImage Read() => new(TargetOid, Width, Height, File.ReadAllBytes(Image.FullName));
}
