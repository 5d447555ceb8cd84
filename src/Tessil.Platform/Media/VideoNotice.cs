namespace Tessil.Platform.Media;

/// <summary>What libvlc reported from its own threads, for the main thread to act on.</summary>
internal enum VideoNotice
{
    EndReached,
    Error,
}
